// The desktop host opens the game window once the Raylib backend exists; until then it says so.
Console.Error.WriteLine("Meltmint: the desktop window is not built yet. Run the tests with: dotnet test Meltmint.slnx");
return 2;
