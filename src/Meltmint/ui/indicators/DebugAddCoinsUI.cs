using Kiln;

/// <summary>A development-build button that adds coins, for trying the shops.</summary>
public sealed class DebugAddCoinsUI : Behaviour
{
    public required Button AddCoinsButton { get; init; }

    protected override void Start()
    {
        var debug = this.DebugSettings();
        GameObject.SetActive(Application.IsDevelopmentBuild && debug.ShowAddCoinsButton);
        AddCoinsButton.OnClick.AddListener(() => CacheManager.AddCoins(debug.CoinsToAdd));
    }
}
