using ScriptsBuiltin;

namespace Tests.HotUpdating;

public class EntryNameTests
{
    [Theory]
    [InlineData("NUL .dll", "is a device")]
    [InlineData("AUX  .dll", "is a device")]
    [InlineData("LPT1 .txt", "is a device")]
    [InlineData("nul.tar.gz", "is a device")]
    [InlineData("Con", "is a device")]
    [InlineData("prn. .dll", "is a device")]
    [InlineData("CONIN$", "is a device")]
    [InlineData("conout$.dll", "is a device")]
    [InlineData("COM0.dll", "is a device")]
    [InlineData("com\u00b9.dll", "is a device")]
    [InlineData("LPT\u00b2", "is a device")]
    [InlineData("Lpt\u00b3.bytes", "is a device")]
    [InlineData("SAMPLE~1.DLL", "has the form of the short name")]
    [InlineData("game~12", "has the form of the short name")]
    [InlineData("Game.dll.", "ends in a dot")]
    [InlineData("Game.dll ", "ends in a dot or a blank")]
    [InlineData("sub/Game.dll", "holds a character")]
    [InlineData("Game\t.dll", "holds a character")]
    [InlineData("", "is empty")]
    [InlineData("Game.dll", null)]
    [InlineData("CONSOLE.dll", null)]
    [InlineData("NULL.dll", null)]
    [InlineData("COM10.dll", null)]
    [InlineData("LPT.dll", null)]
    [InlineData("COM\u2074.dll", null)]
    [InlineData("CONIN.dll", null)]
    [InlineData("My NUL.dll", null)]
    [InlineData(" NUL.dll", null)]
    [InlineData("Sample~1.dll.bak", null)]
    [InlineData("LongerName~1.dll", null)]
    [InlineData("A~B.dll", null)]
    public void Devices_and_names_that_some_system_changes_are_refused(string name, string? fault)
    {
        string? found = EntryNames.FaultOf(name);
        if (fault is null)
            Assert.Null(found);
        else
            Assert.StartsWith(fault, found);
    }

    [Theory]
    [InlineData(new[] { "SampleGame.dll", "SAMPLEGAME.DLL" }, "\"SampleGame.dll\" and \"SAMPLEGAME.DLL\"")]
    [InlineData(new[] { "A.dll", "Caf\u00e9.dll", "Cafe\u0301.dll" }, "\"Caf\u00e9.dll\" and \"Cafe\u0301.dll\"")]
    [InlineData(new[] { "\u212a.dll", "k.dll" }, "\"\u212a.dll\" and \"k.dll\"")]
    [InlineData(new[] { "\u00df.dll", "\u1e9e.dll" }, "\"\u00df.dll\" and \"\u1e9e.dll\"")]
    [InlineData(new[] { "A.dll", "B.dll", "A.dll" }, null)]
    [InlineData(new[] { "Game.dll", "Game.dll.bak", "Gam.dll" }, null)]
    public void Names_of_one_file_where_case_does_not_count_clash(string[] names, string? clash)
    {
        string? found = EntryNames.ClashOf(names);
        if (clash is null)
            Assert.Null(found);
        else
            Assert.StartsWith(clash, found);
    }
}
