using Kiln;

/// <summary>The game scene with a bot at the controls; every reload builds a new driver for the same run.</summary>
public sealed class BotScene : ISceneBuilder
{
    private readonly ISceneBuilder _game;
    private readonly BotRun _run;

    public BotScene(ISceneBuilder game, BotRun run)
    {
        _game = game;
        _run = run;
    }

    public string Name => _game.Name;

    public void Build()
    {
        _run.ReadHeapIfDue();
        _game.Build();
        new GameObject(nameof(BotDriver)).AddComponent(new BotDriver { Run = _run });
    }
}
