using System.Runtime;

namespace Kiln;

/// <summary>
/// Holds off garbage collections while a builder makes many objects that all survive (a picture of
/// thousands of particles): collecting in the middle would copy every new object from generation to
/// generation. The survivors are promoted once, by the first collection after the scope. Without room
/// for the estimate, the scope does nothing.
/// </summary>
public readonly struct BulkBuildScope : IDisposable
{
    private readonly bool _started;

    /// <summary>Starts a region without collections for about <paramref name="estimatedBytes"/> of allocations.</summary>
    public BulkBuildScope(long estimatedBytes)
    {
        if (estimatedBytes <= 0 || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return;
        try { _started = GC.TryStartNoGCRegion(estimatedBytes, disallowFullBlockingGC: true); }
        catch (ArgumentOutOfRangeException) { } // more than the collector can set aside: build as usual
    }

    public void Dispose()
    {
        // Allocating past the estimate ends the region early, with a collection.
        if (_started && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
    }
}
