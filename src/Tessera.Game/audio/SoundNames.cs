namespace Tessera.Game.Audio;

/// <summary>Every clip name the game asks for, as it is spelled in the resource folders.</summary>
public static class SoundNames
{
    public const string BGMFolder = "Audio/BGM";
    public const string SEFolder = "Audio/SE";

    public const string CoralReef = "CoralReef";
    public const string MysteriousAmbientSoundscape = "MysteriousAmbientSoundscape_01";
    public const string UnderwaterMystery = "UnderwaterMystery";

    public const string ButtonClick = "091622415-click-button-39";
    public const string LevelComplete = "se_maoudamashii_onepoint10";
    /// <summary>The moment between the goal door shutting and the completion card.</summary>
    public const string LevelSolved = "LevelSolved";
    public const string TapIndicator = "047017426-light-tap-click-47";
    /// <summary>Asked for as "Step"; <see cref="SEManager"/> plays "Step1" to "Step6" in turn.</summary>
    public const string Step = "Step";
    public const int StepClipCount = 6;
    public const string DoorMove2 = "DOORMOVE2";
    public const string DoorMove = "DOORMOVE";
    public const string MyLevel2 = "MyLevel2";
    public const string HandleRotaterScale = "HandleRotaterScale";
    public const string RotaterCogSFX = "RotaterCogSFX";
    public const string BoxMove = "BoxMove";
    public const string BoxLand = "BoxLand";
    public const string SelfDown = "SelfDown";
    public const string RollBlock = "RollBlock";
    public const string RockFall = "rockFall";
    public const string RiseUp = "RiseUp";
    public const string Mylevel3Final = "Mylevel3_Final";
    public const string MyLevel8RenderMechnism = "MyLevel8RenderMechnism";
    public const string MyLevel23 = "MyLevel23";
    public const string P23T = "P23_T";

    public static IReadOnlyList<string> Music { get; } = new[] { CoralReef, MysteriousAmbientSoundscape, UnderwaterMystery };

    /// <summary>Every sound-effect clip file (the footsteps by their numbered names).</summary>
    public static IReadOnlyList<string> Effects { get; } = new[]
    {
        ButtonClick, LevelComplete, LevelSolved, TapIndicator,
        "Step1", "Step2", "Step3", "Step4", "Step5", "Step6",
        DoorMove2, DoorMove, MyLevel2, HandleRotaterScale, RotaterCogSFX, BoxMove, BoxLand, SelfDown, RollBlock,
        RockFall, RiseUp, Mylevel3Final, MyLevel8RenderMechnism, MyLevel23, P23T,
    };
}
