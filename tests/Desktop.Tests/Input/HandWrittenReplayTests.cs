namespace CornerShop.Desktop.Tests.Input;

/// <summary>A replay written by hand, played headless on a data folder holding one delivered crate, leaves the save files it should.</summary>
public sealed class HandWrittenReplayTests
{
    // One full carton of corn flakes on the pavement where deliveries land, as the crate file keeps it.
    private const string OneCrate =
        """{"crates":[{"crateTypeId":0,"itemTypeId":0,"rackTypeId":0,"position":{"x":13.2,"y":0.14114,"z":-1.5},"rotation":{"x":0,"y":0,"z":0,"w":1},"positionEquiped":[true,true,true,true,true,true,true,true]}]}""";

    [Fact]
    public void Walking_out_for_the_crate_and_unloading_four_units_is_in_the_saves_after_the_replay()
    {
        var dir = ProgramRunner.TempDir();
        try
        {
            File.WriteAllText(Path.Combine(dir, "crateData.dravo"), OneCrate);
            var replay = Path.Combine(AppContext.BaseDirectory, "Input", "Replays", "fetch-and-unload.txt");
            var (code, output, errors) = ProgramRunner.Run("--headless", "--replay", replay, "--data-dir", dir);
            Assert.True(code == 0, output + errors);
            Assert.Contains("replay: scene 'ZaruzEzodudu', 1500 frames", output);

            string crates = File.ReadAllText(Path.Combine(dir, "crateData.dravo"));
            Assert.Contains("\"positionEquiped\":[true,true,true,true,false,false,false,false]", crates);
            string racks = File.ReadAllText(Path.Combine(dir, "rackData.dravo"));
            Assert.Contains("{\"RackEquiped\":[true,true,true,true,false,false,false,false],\"itemTypeId\":0,\"price\":2}", racks);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
