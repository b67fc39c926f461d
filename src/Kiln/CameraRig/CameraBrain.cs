using System.Numerics;

namespace Kiln;

/// <summary>
/// Drives the camera on its object from virtual cameras: the animator's current state names the live
/// one, and a change of state blends from where the camera was to the new camera over
/// <see cref="BlendTime"/>. Runs in LateUpdate, after targets and the animator have moved.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private readonly Dictionary<int, VirtualCamera> _states = new();
    private readonly List<VirtualCamera> _cameras = new();
    private CameraPose _blendFrom, _output;
    private float _blendElapsed;
    private Camera? _camera;

    /// <summary>The state machine whose current state picks the live virtual camera.</summary>
    public Animator? StateAnimator { get; set; }

    /// <summary>Seconds a blend between two states takes; 0 cuts.</summary>
    public float BlendTime { get; set; } = 1f;

    public Ease BlendEase { get; set; } = Ease.InOutCubic;

    public VirtualCamera? LiveCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>The pose given to the camera on the last update.</summary>
    public CameraPose Output => _output;

    /// <summary>Maps an animator state name to the virtual camera that is live in it.</summary>
    public void AddState(string stateName, VirtualCamera camera)
    {
        _states[Animator.StringToHash(stateName)] = camera;
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    /// <summary>A state machine with one looping, pose-free state per name, for <see cref="StateAnimator"/>.</summary>
    public static AnimatorController CreateStateMachine(string defaultState, params string[] states)
    {
        var controller = new AnimatorController(defaultState);
        foreach (var name in states.Append(defaultState).Distinct())
            controller.AddState(name, new AnimationClip(name, 1f, loop: true));
        return controller;
    }

    protected internal override void Awake() => _camera = GetComponent<Camera>();

    // Placed before the first frame's updates, so anything that reads the camera then sees where it will be.
    protected internal override void Start() => Tick(0f);

    protected internal override void LateUpdate() => Tick(Time.DeltaTime);

    internal void Tick(float dt)
    {
        var screen = GameObject.Engine.Screen;
        float aspect = (float)screen.Width / screen.Height;
        var wanted = StateAnimator is not null && _states.TryGetValue(StateAnimator.CurrentState, out var cam) ? cam : LiveCamera;
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].IsActiveAndEnabled || ReferenceEquals(_cameras[i], wanted)) _cameras[i].UpdatePose(dt, aspect);
        if (wanted is null) return;

        if (!ReferenceEquals(wanted, LiveCamera))
        {
            bool first = LiveCamera is null;
            LiveCamera = wanted;
            if (first) wanted.Snap(aspect);
            _blendFrom = first ? wanted.Pose : _output;
            _blendElapsed = 0f;
            IsBlending = !first && BlendTime > 0f;
        }

        if (IsBlending)
        {
            _blendElapsed += dt;
            float t = Easing.Evaluate(BlendEase, _blendElapsed / BlendTime);
            _output = CameraPose.Lerp(_blendFrom, wanted.Pose, t);
            if (_blendElapsed >= BlendTime) IsBlending = false;
        }
        else _output = wanted.Pose;
        Apply();
    }

    private void Apply()
    {
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(_output.Position, z);
        if (_camera is not null) _camera.OrthographicSize = _output.OrthographicSize;
    }
}
