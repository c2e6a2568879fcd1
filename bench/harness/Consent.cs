namespace Bench;

internal static class Consent
{
    /// <summary>Makes a data folder that of a user who has agreed, so that the road does not stop at the agreement.</summary>
    public static void GiveIn(string dataFolder) =>
        File.WriteAllText(SampleTool.Folders.MakeRoomFor($"{dataFolder}/preferences.json"), """{ "wtk_agreement_confirm": 1 }""");
}
