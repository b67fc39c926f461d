using System.Runtime;
using Kiln;

namespace Kiln.Tests.Core;

public class BulkBuildScopeTests
{
    // Bytes allocated inside the scope against its estimate; whatever happens, the scope leaves normal collection behind.
    [Theory]
    [InlineData(0L, 1_000)]
    [InlineData(16L << 20, 1_000)]
    [InlineData(1L << 20, 8 << 20)]
    [InlineData(long.MaxValue, 1_000)]
    public void LeavesCollectionsOnAfterTheBuild(long estimate, int allocate)
    {
        var kept = new List<byte[]>();
        using (new BulkBuildScope(estimate))
        {
            for (int made = 0; made < allocate; made += 1024) kept.Add(new byte[1024]);
            // A builder that starts another bulk build inside its own does not trip over the first.
            using (new BulkBuildScope(estimate)) kept.Add(new byte[16]);
        }
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        GC.KeepAlive(kept);
    }
}
