/*
 * Checks how settings are put together from built-in defaults, a JSON file, environment variables
 * and command-line overrides, each layer winning over the ones before it. The tests write a
 * settings file into a temporary folder, pass the other layers in as plain objects and inspect the
 * result along with the log. Bad input in one layer should cost only a message, leaving the
 * remaining layers in force.
 */
using System.Collections;
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Platform.Tests.Services;

public sealed class GameConfigurationTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    string SettingsFile(string json)
    {
        string path = _folder.Sub(GameConfiguration.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Without a file the path points at one that does not exist, and without an environment an
    /// empty table is passed, so variables set on the machine running the tests cannot leak in.
    /// </summary>
    GameConfiguration Load(string? file, IDictionary? environment = null, ConfigurationOverrides? overrides = null) =>
        GameConfiguration.Load(_log, overrides, file ?? _folder.Sub("missing.json"), environment ?? new Hashtable());

    /// <summary>
    /// The two durations differ from the built-in 3 and 5 seconds, so a test can tell whether the
    /// file was really read.
    /// </summary>
    const string Shipped = """
        {
          "Save": { "Password": "from-the-file" },
          "DataDir": "",
          "Xr": { "SimulateHeadset": false },
          "Web": { "WebSite": "https://www.gloam.example/", "PrivacyPolicy": "https://www.gloam.example/privacy" },
          "Adverts": { "TestMode": false, "Debug": true, "ReadySeconds": 2.5, "CloseAfterSeconds": 4 }
        }
        """;

    [Fact]
    public void The_settings_file_gives_the_defaults()
    {
        var settings = Load(SettingsFile(Shipped));

        Assert.Equal("from-the-file", settings.SavePassword);
        // The file holds an empty string here, which has to be read as "not chosen".
        Assert.Null(settings.DataDir);
        Assert.False(settings.SimulateHeadset);
        Assert.Equal("https://www.gloam.example/privacy", settings.Web["PrivacyPolicy"]);
        Assert.False(settings.Web.ContainsKey("Twitter"), "an empty address is no address");
        // Compares whole objects by value, so TestMode, not named here, is checked against its
        // default as well.
        Assert.Equal(new AdvertSettings { Debug = true, ReadySeconds = 2.5, CloseAfterSeconds = 4 }, settings.Adverts);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void The_environment_overrides_the_file_and_the_command_line_overrides_both()
    {
        // A name is the prefix GLOAM_ and then the key, with two underscores between its parts.
        // The second entry shows that upper and lower case are treated alike, the last that other
        // prefixes are ignored.
        var environment = new Hashtable
        {
            ["GLOAM_Save__Password"] = "from-the-environment",
            ["GLOAM_XR__SIMULATEHEADSET"] = "true",
            ["GLOAM_DataDir"] = "/from/the/environment",
            ["GLOAM_Adverts__ReadySeconds"] = "1",
            ["OTHER_DataDir"] = "/not/ours",
        };
        // SimulateHeadset is false here while the environment says true, so an override of false
        // has to be told apart from one that was not given.
        var overrides = new ConfigurationOverrides { DataDir = "/from/the/command/line", SimulateHeadset = false, AdvertTestMode = true };

        var settings = Load(SettingsFile(Shipped), environment, overrides);

        // No password was given on the command line, so the environment's value stands.
        Assert.Equal("from-the-environment", settings.SavePassword);
        Assert.Equal("/from/the/command/line", settings.DataDir);
        Assert.False(settings.SimulateHeadset);
        Assert.True(settings.Adverts.TestMode);
        Assert.Equal(1, settings.Adverts.ReadySeconds);
        // Loads once more with the same file and environment; only the added override can change
        // the result.
        Assert.Equal("secret", Load(SettingsFile(Shipped), environment, new() { SavePassword = "secret" }).SavePassword);
    }

    /// <summary>
    /// The numbers in the messages, 3 and 5, are the defaults that take the place of the rejected
    /// values.
    /// </summary>
    [Theory]
    [InlineData("Xr:SimulateHeadset", "yes", "The setting Xr:SimulateHeadset should be true or false, not \"yes\"; false is used.")]
    [InlineData("Adverts:ReadySeconds", "-1", "The setting Adverts:ReadySeconds should be a number of seconds, not \"-1\"; 3 is used.")]
    [InlineData("Adverts:CloseAfterSeconds", "soon", "The setting Adverts:CloseAfterSeconds should be a number of seconds, not \"soon\"; 5 is used.")]
    public void A_bad_value_is_reported_and_its_default_used(string key, string value, string message)
    {
        // Turns a key into its variable name: Adverts:ReadySeconds becomes
        // GLOAM_Adverts__ReadySeconds. No file is given, so the fallback can only be the built-in
        // default.
        var settings = Load(null, new Hashtable { ["GLOAM_" + key.Replace(":", "__")] = value });

        Assert.Equal(new AdvertSettings(), settings.Adverts);
        Assert.False(settings.SimulateHeadset);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text == message);
    }

    /// <summary>
    /// The inputs are JSON that breaks off, sound JSON that is a list where an object is needed,
    /// and no file.
    /// </summary>
    [Theory]
    [InlineData("{ \"Save\": { \"Password\": ", "is not valid")]
    [InlineData("[1, 2, 3]", "is not valid")]
    [InlineData(null, "is missing; built-in defaults are used.")]
    public void A_missing_or_broken_file_leaves_the_other_layers_working(string? json, string message)
    {
        string file = json is null ? _folder.Sub("missing.json") : SettingsFile(json);

        var settings = Load(file, new Hashtable { ["GLOAM_Save__Password"] = "still-works" });

        // The password comes from the environment, which shows that loading went on after the file
        // had failed.
        Assert.Equal("still-works", settings.SavePassword);
        Assert.Contains(_log.Lines, l => l.Text.StartsWith($"The settings file {file} ") && l.Text.Contains(message));
    }

    [Fact]
    public void The_password_never_shows_in_the_settings_text()
    {
        var settings = Load(SettingsFile(Shipped));

        // Settings printed to a log or console must not give the password away, so the text says
        // only that one is set.
        Assert.DoesNotContain("from-the-file", settings.ToString());
        Assert.Contains("SavePassword = (set)", settings.ToString());
        // The remaining settings still have to be readable; hiding all of them would pass the
        // checks above.
        Assert.Contains("https://www.gloam.example/", settings.ToString());
    }
}
