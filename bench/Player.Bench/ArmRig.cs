using System.Numerics;
using Kiln;

namespace Arm.Bench;

/// <summary>An engine holding arms built from the game's segment template.</summary>
public sealed class ArmRig : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("player-bench-").FullName;
    private readonly Template<IKJoint> _segment;

    public ArmRig()
    {
        Engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_folder, "data"), AssetsFolder = _folder, LogToConsole = false });
        _segment = (Template<IKJoint>)PlayerTemplates.Create(new PlayerRigSettings()).First(t => t.Name == PlayerTemplates.ArmSegment);
    }

    public Engine Engine { get; }

    public Arm Build(int segments) => new(_segment, segments);

    /// <summary>The longest arm the shipped Length perk gives: its value at its last level, rounded down.</summary>
    public static int LongestArm()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Meltmint.slnx"))) dir = dir.Parent ?? throw new InvalidOperationException("The repository root (Meltmint.slnx) was not found above the benchmark.");
        using var perk = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "assets", "settings", "perks", "PerkLength.json")));
        var root = perk.RootElement;
        float Number(string name, float fallback) => root.TryGetProperty(name, out var v) ? v.GetSingle() : fallback;
        int levels = root.TryGetProperty("UseSpecificCostIncrements", out var specific) && specific.GetBoolean()
            ? root.GetProperty("CostIncrements").GetArrayLength()
            : (int)Number("MaxLevel", 10f);
        return (int)MathF.Floor(Number("InitialValue", 20f) + Number("IncrementByLevel", 10f) * levels);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>
/// The longest arm the Length perk allows under a shoulder, bent, with a target out of reach so every
/// solver step does its full work. Reset puts the joints back in the bent pose.
/// </summary>
public sealed class Arm
{
    private readonly Quaternion[] _startPose;

    public Arm(Template<IKJoint> segment, int segments)
    {
        var shoulder = new GameObject("Shoulder").Transform;
        shoulder.Position = new Vector3(0f, -4f, 0f);
        shoulder.Rotation = RigFrames.Shoulder;
        Target = new GameObject("Target").AddComponent(new PlayerTarget());
        Target.Transform.Position = new Vector3(-9f, 30f, 0f);
        Solver = shoulder.GameObject.AddComponent(new IKManager { PlayerTarget = Target });

        var parent = shoulder;
        IKJoint? previous = null;
        Joints = new IKJoint[segments];
        for (int i = 0; i < segments; i++)
        {
            var joint = segment.Instantiate(parent.Position, parent.Rotation, parent);
            previous?.SetChildJointWithArmLocalScaleX(joint, 1f);
            joint.Transform.LocalRotation = Rotations.Euler(0f, i == 0 ? 40f : (i % 2 == 1 ? 35f : -35f), 0f);
            Joints[i] = joint;
            previous = joint;
            parent = joint.Transform;
        }
        // A weapon-sized subtree at the tip, as in the game: turning a joint dirties it too.
        var tip = new GameObject("Weapon").Transform;
        tip.SetParent(parent, worldPositionStays: false);
        for (int i = 0; i < 12; i++) new GameObject("Part").Transform.SetParent(tip, worldPositionStays: false);
        Solver.SetRootJoint(Joints[0]);
        Solver.SetEndJoint(Joints[^1]);
        _startPose = Joints.Select(j => j.Transform.LocalRotation).ToArray();
    }

    public IKJoint[] Joints { get; }

    public IKManager Solver { get; }

    public PlayerTarget Target { get; }

    public void Reset()
    {
        for (int i = 0; i < Joints.Length; i++) Joints[i].Transform.LocalRotation = _startPose[i];
    }
}
