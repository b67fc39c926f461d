using Kiln;

// Plays the shipped levels with a scripted player, once buying perks and once never buying, and prints
// time, fuel and coins per level. Run from the repository root:
//   dotnet run -c Release --project bench/Balance.Runner -- [first] [last] [buy|nobuy|both]
int first = args.Length > 0 ? int.Parse(args[0]) : 1;
int last = args.Length > 1 ? int.Parse(args[1]) : 30;
string mode = args.Length > 2 ? args[2] : "both";

foreach (bool buys in new[] { true, false })
{
    if (mode == "buy" && !buys || mode == "nobuy" && buys) continue;
    string data = Path.Combine(Path.GetTempPath(), "meltmint-balance-" + Guid.NewGuid().ToString("N"));
    try
    {
        using var engine = new Engine(new EngineOptions
        {
            DataFolder = data,
            AssetsFolder = Path.Combine(Directory.GetCurrentDirectory(), "assets"),
            LogToConsole = false,
            Seed = 1,
        });
        engine.OpenPreferences();
        var player = new ScriptedPlayer(engine, buys);
        Console.WriteLine(buys ? "buys perks" : "never buys");
        Console.WriteLine("level  result  seconds  fuel left/start  coins gained  spent  balance  particles");
        for (int level = first; level <= last; level++)
        {
            var r = player.Play(level);
            Console.WriteLine($"{r.Level,5}  {(r.Won ? "won" : "failed"),6}  {r.Seconds,7:F1}  {r.FuelLeft,9}/{r.FuelStart,-5}  {r.CoinsGained,12}  {r.CoinsSpent,5}  {r.Balance,7}  {r.Particles,9}");
        }
    }
    finally
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }
}
