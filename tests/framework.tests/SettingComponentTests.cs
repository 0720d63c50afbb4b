/*
 * Writes settings in one engine, saves them, and reads them in a second engine over the same
 * folder, which shows that they went through the disk.
 */
namespace Zelt.Framework.Tests;

public class SettingComponentTests
{
    [Fact]
    public void SettingsOutliveTheEngineAndUnreadableValuesReadAsTheDefault()
    {
        string persistent = Directory.CreateTempSubdirectory("zelt-set-").FullName;
        try
        {
            using (var h = new FrameworkHarness(persistentPath: persistent))
            {
                var s = h.Get<SettingComponent>();
                s.SetString("SettingData", "base64==");
                s.SetInt("musicVolume", 80);
                s.SetFloat("speed", 1.5f);
                s.SetBool("soundEnable", false);
                // Text that is no number, stored so that reading it as an int must fall back to
                // the default.
                s.SetString("broken", "eighty");
                s.Save();
            }
            using (var h = new FrameworkHarness(persistentPath: persistent))
            {
                var s = h.Get<SettingComponent>();
                Assert.Equal("base64==", s.GetString("SettingData"));
                Assert.Equal(80, s.GetInt("musicVolume"));
                Assert.Equal(1.5f, s.GetFloat("speed"));
                // The default is true, so false can only come from the stored value.
                Assert.False(s.GetBool("soundEnable", true));
                Assert.Equal(7, s.GetInt("broken", 7));
                Assert.Equal("none", s.GetString("missing", "none"));
                s.RemoveSetting("broken");
                Assert.False(s.HasSetting("broken"));
                // Five were saved and one removed; reading "missing" with a default did not add an
                // entry.
                Assert.Equal(4, s.Count);
                s.RemoveAllSettings();
                Assert.Equal(0, s.Count);
            }
        }
        finally { Directory.Delete(persistent, recursive: true); }
    }
}
