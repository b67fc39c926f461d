using System.Buffers.Binary;
using System.Text;
using Meltmint.Reliability.Fuzzing;

namespace Meltmint.Reliability.Tests;

/// <summary>
/// Every input the fuzzing runs found breaking something, with what the game does with it now. Inputs are
/// written out where they are short and kept under cases/ where they are binary.
/// </summary>
public sealed class FoundFaultTests : IClassFixture<FuzzFixture>
{
    private readonly FuzzFixture _fuzz;

    public FoundFaultTests(FuzzFixture fuzz) => _fuzz = fuzz;

    private static readonly byte[] InvalidUtf8 = [0xC3, 0x28]; // a lead byte followed by no continuation

    private static string Prefs(string strings) => """{"version": 1, "ints": {"COINS": 480}, "floats": {}, "strings": {""" + strings + "}}";

    private static byte[] WithBytes(string text, string marker, byte[] bytes)
    {
        var parts = text.Split(marker);
        return [.. Encoding.UTF8.GetBytes(parts[0]), .. bytes, .. Encoding.UTF8.GetBytes(parts[1])];
    }

    // The seed picture with its image chunk changed: its claimed length, or a letter of its type.
    private static byte[] PictureWith(Action<byte[], int> change)
    {
        byte[] png = SeedInputs.Picture();
        int idat = png.AsSpan().IndexOf("IDAT"u8) - 4;
        change(png, idat);
        return png;
    }

    public static TheoryData<string, string, byte[], Outcome, string> Cases() => new()
    {
        // The JSON reader let broken UTF-8 inside a string through and threw an exception of another kind when
        // the string was read: the progress file crashed the start (exit 1) instead of falling back.
        { "broken UTF-8 in a saved string", "prefs.json", WithBytes(Prefs("\"WEAPON_SELECTED\": \"blow@\""), "@", InvalidUtf8), Outcome.RunsWithFallback, "is not UTF-8 text (byte 90 cannot be read)" },
        { "broken UTF-8 in a saved key", "prefs.json", WithBytes(Prefs("\"WEAPON@\": \"blowtorch\""), "@", InvalidUtf8), Outcome.RunsWithFallback, "is not UTF-8 text" },
        // The same bytes in an asset named the field with the undecodable characters as they stood.
        { "broken UTF-8 in a field name", "levels/Level01.json", WithBytes("{ \"Tex@ture\": \"levels/level_01\" }", "@", InvalidUtf8), Outcome.Refused, "Level01.json' is malformed: it is not UTF-8 text" },
        { "a whole file of noise", "settings/perks/PerkFuel.json", [0x6E, 0x9F, 0xA0, 0x0A, 0xFF, 0x10, 0x7B], Outcome.Refused, "PerkFuel.json' is malformed: it is not UTF-8 text (byte 2" },
        // A null where the settings allow none passed the loader and crashed the start-up checks (exit 1).
        { "null weapons", "settings/GameSettings.json", Encoding.UTF8.GetBytes("""{ "PerkDatas": ["PerkLength", "PerkDamage", "PerkFuel", "PerkSize", "PerkBomb"], "WeaponDatas": null, "UpgradeDatas": ["UpgradeMaxFuel", "UpgradeCoinMultiplier", "UpgradeAttractor"] }"""), Outcome.Refused, "$.WeaponDatas" },
        { "null perks", "settings/GameSettings.json", Encoding.UTF8.GetBytes("""{ "PerkDatas": null, "WeaponDatas": ["WeaponBlowtorch", "WeaponWheelOfFire"], "UpgradeDatas": ["UpgradeMaxFuel", "UpgradeCoinMultiplier", "UpgradeAttractor"] }"""), Outcome.Refused, "$.PerkDatas" },
        { "null levels", "settings/LevelSettings.json", Encoding.UTF8.GetBytes("""{ "Levels": null }"""), Outcome.Refused, "$.Levels" },
        { "null skin id", "settings/skins/SkinWheelNeon.json", Encoding.UTF8.GetBytes("""{ "$type": "WheelOfFireSkinData", "ID": null }"""), Outcome.Refused, "$.ID" },
        // The reader quotes the rest of a damaged literal: line breaks and whole paragraphs of the file.
        { "a damaged literal", "settings/effects/CoinPop.json", Encoding.UTF8.GetBytes("{ \"Loop\": fAlse, \"Duration\": 0.1,\n  \"EmissionRate\": 0, \"Burst\": 24, \"MaxParticles\": 24, \"LifetimeMin\": 0.25, \"LifetimeMax\": 0.45,\n  \"SpeedMin\": 1.5, \"SpeedMax\": 2.5, \"SpreadDegrees\": 360, \"StartSize\": 0.18 }"), Outcome.RunsWithFallback, "CoinPop.json' is malformed: 'fAlse," },
        // A DEL character (one flipped bit of an 'o') in a skin's name went into the message as it stood.
        { "a control character in an asset name", "settings/weapons/WeaponBlowtorch.json", Encoding.UTF8.GetBytes("{ \"ID\": \"blowtorch\", \"SkinDatas\": [\"SkinBlowtorchRegular\", \"SkinBl\u007Fwtorch\"] }"), Outcome.Refused, "(SkinData) 'SkinBl?wtorch' is missing" },
        // The decoder set aside whatever an image chunk claimed: 580 bytes cost half a gigabyte and a second.
        { "an image chunk claiming half a gigabyte", FuzzTarget.PicturePath, PictureWith((png, idat) => BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(idat), 554_314_928)), Outcome.RunsWithFallback, "is damaged: a chunk claims 554314928 bytes, more than the file holds." },
        // The decoder named a chunk of an unknown type by its raw bytes and whatever followed them.
        { "an unknown critical chunk", FuzzTarget.PicturePath, PictureWith((png, idat) => png[idat + 5] = (byte)'d'), Outcome.RunsWithFallback, "it holds a chunk of the unknown type 'IdAT'." },
        { "an unreadable chunk type", FuzzTarget.PicturePath, PictureWith((png, idat) => png[idat + 5] = 0xDB), Outcome.RunsWithFallback, "a chunk's type is not readable." },
        // The picture decoder named a damaged chunk by its raw bytes; the picture check now stops it first.
        { "a damaged picture chunk", FuzzTarget.PicturePath, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "cases", "picture-damaged-chunk-named-by-raw-bytes.png")), Outcome.RunsWithFallback, "level_picture.png' is damaged: " },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_input_that_once_broke_the_game_now_falls_back_or_refuses_with_one_clear_message(string fault, string file, byte[] input, Outcome outcome, string message)
    {
        var verdict = _fuzz.InProcess.Run(_fuzz.Target(file), input, withBackup: true);

        Assert.True(verdict.Fault is null, $"{fault}: {verdict.Fault}");
        Assert.Equal(outcome, verdict.Outcome);
        Assert.Contains(verdict.Errors, e => e.Contains(message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("prefs.json", ExecutableCheck.NoDisplay)]
    [InlineData("settings/GameSettings.json", ExecutableCheck.BrokenSettings)]
    public void The_executable_ends_with_its_documented_code_instead_of_an_unexpected_error(string file, int exitCode)
    {
        var target = _fuzz.Target(file);
        byte[] input = target.Kind == TargetKind.Preferences
            ? WithBytes(Prefs("\"WEAPON_SELECTED\": \"blow@\""), "@", InvalidUtf8)
            : Encoding.UTF8.GetBytes("""{ "PerkDatas": ["PerkLength"], "WeaponDatas": null }""");

        var result = _fuzz.Executable.Run(target, input, _fuzz.InProcess.Original(target), withBackup: false,
            exitCode == ExecutableCheck.BrokenSettings ? Outcome.Refused : Outcome.RunsWithFallback);

        Assert.True(result.Fault is null, result.Fault);
        Assert.Equal(exitCode, result.ExitCode);
    }
}
