/*
 * Runs one bomb from cloning to removal. The spawner calls Setup, which picks the kind and starts
 * the bounce and the pointer; Start later builds the body and counts its particles. From then on
 * the particles drive the bomb through their OnKilled and OnLost events, each with its own
 * counter. Reaching the total by kills during play explodes and removes the bomb, reaching it by
 * losses only removes it.
 */
using System.Numerics;
using Kiln;

/// <summary>
/// A bomb built from <see cref="GameSettings.BombTexture"/>, one <see cref="BombParticle"/> per opaque pixel,
/// on its first active frame. When every particle has been destroyed during play it explodes; a falling
/// bomb whose particles have all dropped into a killer zone is lost without exploding.
/// </summary>
public sealed class Bomb : Behaviour
{
    private int _killedTargets;
    private int _lostTargets;
    /// <summary>
    /// Set at the end of BuildBody, and stays 0 without a texture; with no particles nothing calls
    /// back, so such a bomb neither explodes nor removes itself.
    /// </summary>
    private int _totalTargets;
    private BombType _bombType;
    private PointerBombUI? _pointerUI;
    private Tween? _bounce;
    private Action<TargetParticle>? _onKilled;
    private Action? _onLost;

    /// <summary>Layers the explosion damages.</summary>
    public int TargetLayer { get; init; } = TargetLayers.TargetMask;

    public required Template<BombParticle> BombParticleTemplate { get; init; }

    public Template<PointerBombUI>? PointerUITemplate { get; init; }

    public BombType BombType => _bombType;

    public int TotalTargets => _totalTargets;

    public int KilledTargets => _killedTargets;

    public PointerBombUI? PointerUI => _pointerUI;

    /// <summary>Called right after cloning: a static bomb starts its bounce; both kinds get their pointer.</summary>
    public void Setup(BombType bombType)
    {
        _bombType = bombType;
        switch (bombType)
        {
            case BombType.Static:
                var settings = this.GameSettings();
                // The scale at this moment is the rest size, so callers set LocalScale before
                // Setup. The tween loops without end until OnDestroy kills it.
                _bounce = Tweens.Scale(Transform, Transform.LocalScale * settings.BombStaticBounceSizeMultiplier, settings.BombStaticBounceDuration)
                    .SetEase(Ease.InSine)
                    .SetLoops(-1, LoopType.Yoyo);
                break;
            case BombType.Falling:
                break;
            default:
                Log.Error("Unexpected BombType!");
                break;
        }
        UpdatePointer();
    }

    /// <summary>
    /// Kills count in every game state, but only one that arrives during play can set off the
    /// blast. With 40 particles, the 40th kill in Game explodes the bomb; in another state it only
    /// raises the counter.
    /// </summary>
    public void OnBombTargetKilled(TargetParticle targetParticle)
    {
        _killedTargets++;
        if (this.GameManager().GameState != GameState.Game || _killedTargets < _totalTargets) return;
        Explode();
        Remove();
    }

    protected override void Start() => BuildBody();

    protected override void Update()
    {
        switch (_bombType)
        {
            case BombType.Static:
                break;
            case BombType.Falling:
                if (this.GameManager().GameState != GameState.Game) break;
                // Local down turned by the bomb's rotation, so a tilted bomb falls along its own
                // axis.
                var step = Transform.TransformDirection(new Vector3(0f, -1f, 0f)) * (Time.DeltaTime * this.GameSettings().BombFallingSpeed);
                Transform.Position += step;
                break;
            default:
                Log.Error("Unexpected BombType!");
                break;
        }
    }

    /// <summary>
    /// The pointer was spawned without a parent, so it does not go with the bomb and has to be
    /// destroyed here.
    /// </summary>
    protected override void OnDestroy()
    {
        _bounce?.Kill();
        if (_pointerUI is not null && !_pointerUI.IsDestroyed) Destroy(_pointerUI.GameObject);
    }

    private void BuildBody()
    {
        var settings = this.GameSettings();
        var texture = settings.BombTexture;
        if (texture is null) return;
        int w = texture.Width, h = texture.Height;
        float c = 1f / settings.BombTargetParticleResolutionDefault;
        // One delegate per event serves all the particles, instead of a new one for each pixel.
        _onKilled ??= OnBombTargetKilled;
        _onLost ??= OnBombTargetLost;
        var pixels = texture.Pixels;
        var melt = new TargetMelt(null, null, settings.ResourceColorFixed, settings.BombHeatColor);
        int count = 0;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                var pixel = pixels[y * w + x];
                if (pixel.A == 0) continue;
                var particle = BombParticleTemplate.Instantiate(Vector3.Zero, Quaternion.Identity, Transform);
                particle.OnKilled += _onKilled;
                particle.OnLost += _onLost;
                // Centres the grid on the bomb's origin. With w = 4 and c = 0.25, x = 0 gives
                // -0.375 and x = 3 gives 0.375.
                particle.Transform.LocalPosition = new Vector3(c / 2f - w * c / 2f + c * x, c / 2f - h * c / 2f + c * y, 0f);
                particle.Transform.LocalScale = new Vector3(c, c, c);
                particle.SetColor(pixel);
                particle.Setup(x, y, melt);
                count++;
            }
        _totalTargets = count;
    }

    /// <summary>
    /// A particle raises OnLost once, dead or alive, so none counts twice here, though one may also
    /// be among the killed.
    /// </summary>
    private void OnBombTargetLost()
    {
        _lostTargets++;
        if (_lostTargets >= _totalTargets) Remove();
    }

    private void UpdatePointer()
    {
        if (_pointerUI is not null && !_pointerUI.IsDestroyed) Destroy(_pointerUI.GameObject);
        _pointerUI = null;
        if (PointerUITemplate is null || !this.GameSettings().BombIndicatorForTypes.Contains(_bombType)) return;
        _pointerUI = PointerUITemplate.Instantiate(Vector3.Zero, Quaternion.Identity);
        _pointerUI.Setup(Transform);
    }

    private void Explode()
    {
        var settings = this.GameSettings();
        var p = Transform.Position;
        // The blast can kill another bomb's last particle and so run that bomb's Explode before
        // this call returns.
        BombBlast.Damage(new Vector2(p.X, p.Y), settings.BombExplosionRadius, settings.BombExplosionDamange, TargetLayer);
        if (settings.BombExplosionEffectTemplate is { } effect)
        {
            var spawned = effect.InstantiateUntyped(p, Transform.Rotation, null);
            spawned.Transform.LocalScale = Vector3.One * settings.BombExplosionRadius;
            Destroy(spawned.GameObject, 3f);
        }
        Log.Info(FormattableString.Invariant($"Bomb exploded at ({p.X:0.00}, {p.Y:0.00})"));
        this.GameManager().OnBombExploded();
    }

    private void Remove()
    {
        GameObject.SetActive(false);
        Destroy(GameObject);
    }
}
