/*
 * Checks that the store's settings load with the expected price and picture count, and that a
 * damaged settings file raises an error naming both the file and the field.
 */
using SplitDash.Game.Data;
using SplitDash.Game.UI.Store;

namespace SplitDash.Game.Tests.Screens;

public sealed class StoreSettingsTests
{
    [Fact]
    public void The_shipped_store_data_prices_the_random_unlock_at_150_with_ten_gem_pictures()
    {
        var settings = StoreSettings.Load();
        Assert.Equal(150, settings.unlockRandomPrice);
        Assert.Equal(10, settings.gemImages);
    }

    /// <summary>
    /// The value -5 is a number but is refused for its range, while "many" is not a number at all,
    /// so both kinds of failure must name the field.
    /// </summary>
    [Theory]
    [InlineData("{ \"unlockRandomPrice\": -5 }", "unlockRandomPrice")]
    [InlineData("{ \"gemImages\": \"many\" }", "gemImages")]
    public void Damaged_store_data_names_the_file_and_the_field(string json, string field)
    {
        // A new GUID per row keeps the rows from reading each other's file.
        string dir = Path.Combine(Path.GetTempPath(), "splitdash-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, StoreSettings.FileName), json);
            var e = Assert.Throws<DataFileException>(() => StoreSettings.Load(dir));
            Assert.Contains(StoreSettings.FileName, e.Message);
            Assert.Contains(field, e.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
