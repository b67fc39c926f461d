namespace Meltmint.Desktop;

/// <summary>What the process returns; README and the usage text list the same codes.</summary>
internal static class ExitCode
{
    public const int Closed = 0;
    public const int UnexpectedError = 1;
    public const int BadCommandLine = 2;
    public const int NoDisplay = 3;
    public const int DataFolderInUse = 4;
    public const int BrokenSettings = 5;
    public const int DataFolderUnusable = 6;
    public const int ProgressNotSaved = 7;
    public const int ReplayUnusable = 8;
    public const int ReportInputUnusable = 9;
}
