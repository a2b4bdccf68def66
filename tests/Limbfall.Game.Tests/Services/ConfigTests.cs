/*
 * Covers what the services read from the data folder and how each reader treats damage:
 * remote-config.json, the ServiceKnobs settings file and consent.json. A test writes a file into
 * the world's folder, triggers the read through FirebaseSetup, ReadSettings or ConsentInformation,
 * and checks the values, the journal and the debug log. The common rule is that one bad entry
 * costs only itself, while text that cannot be parsed changes no setting or value. The last test
 * leads the privacy options form through its dialog.
 */
using Limbfall.Engine;
using Limbfall.Sdk;

namespace Limbfall.Game.Tests.Services;

/// <summary>Remote switches, the analytics start, the services' settings file and the stored consent.</summary>
public class ConfigTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Starts the analytics setup and runs its first frame. Files, defaults and knobs it should
    /// meet must be in place before this call.
    /// </summary>
    private FirebaseSetup Starter()
    {
        var setup = new GameObject("FirebaseSetup").AddComponent<FirebaseSetup>();
        world.Frames(1);
        return setup;
    }

    [Fact]
    public void A_server_value_reads_true_only_once_activated_and_keys_the_server_leaves_out_read_false()
    {
        // An array is no value a switch can hold, so the second key is skipped and the first must
        // still arrive.
        File.WriteAllText(world.FilePath("remote-config.json"), "{\"use_rate_popup\": true, \"broken\": [1, 2]}");
        Limbfall.Sdk.Services.RemoteConfig.SetDefaults(new Dictionary<string, object> { ["shown_by_default"] = true }, _ => { });
        var setup = Starter();
        Assert.False(setup.GetBoolValue("use_rate_popup"));
        world.Seconds(0.05f);
        Assert.False(setup.GetBoolValue("use_rate_popup")); // fetched perhaps, not yet active
        world.Seconds(1f);

        Assert.True(setup.GetBoolValue("use_rate_popup"));
        // The default is true, yet the method answers false: it counts only what the server sent,
        // while RemoteConfig itself still reports the default.
        Assert.False(setup.GetBoolValue("shown_by_default"));
        Assert.Equal(ValueSource.DefaultValue, RemoteConfig.GetValue("shown_by_default").Source);
        Assert.False(setup.GetBoolValue("broken"));
        Assert.True(Debug.Contains("value \"broken\" skipped"));
        // Each start fetches and activates twice.
        Assert.Equal((2, 2), (world.Journal.Count("remote config: fetch ("), world.Journal.Find("remote config").Count(t => t == "activate")));
        Assert.True(Debug.Contains("Default config set. Now fetching remote config..."));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[true]")]
    [InlineData(null)] // a folder where the file should be
    public void A_server_file_that_cannot_be_read_fails_the_fetch_and_changes_nothing(string? text)
    {
        string path = world.FilePath("remote-config.json");
        if (text is null) Directory.CreateDirectory(path);
        else File.WriteAllText(path, text);
        var setup = Starter();
        world.Seconds(1f);
        // A failed fetch must not lead on to an activate, so the switch keeps reading false.
        Assert.False(setup.GetBoolValue("use_rate_popup"));
        Assert.Equal(2, world.Journal.Count("fetch failed"));
        Assert.DoesNotContain("activate", world.Journal.Find("remote config"));
    }

    /// <summary>
    /// Each text mixes one good switch with entries that cannot be kept: a lone surrogate as a
    /// value, a lone surrogate as a key, and NaN, which is no JSON number. The doubled backslashes
    /// put the escape itself into the file, so the reader meets it while decoding.
    /// </summary>
    [Theory]
    [InlineData("{\"odd\": \"a\\ud800\", \"use_rate_popup\": true}")]
    [InlineData("{\"\\udc00\": 1, \"use_rate_popup\": true, \"count\": NaN}")]
    public void One_bad_server_entry_is_skipped_and_every_fetch_reports_back(string text)
    {
        File.WriteAllText(world.FilePath("remote-config.json"), text);
        var setup = Starter();
        world.Seconds(1f);
        Assert.True(setup.GetBoolValue("use_rate_popup"));
        // The one value is use_rate_popup, and the count is 2 because a start fetches twice; a
        // fetch that died on the bad entry would be missing here.
        Assert.Equal(2, world.Journal.Count("fetched 1 value(s)"));
    }

    [Fact]
    public void Without_its_dependencies_analytics_starts_nothing()
    {
        world.Knobs.analyticsAvailable = false;
        var setup = Starter();
        world.Seconds(1f);
        Assert.Null(setup.app);
        Assert.True(Debug.Contains("Could not resolve all analytics dependencies: UnavailableMissing"));
        Assert.Equal(0, world.Journal.Count("remote config"));
        Assert.Equal(0, world.Journal.Count("collection on"));
    }

    [Fact]
    public void The_settings_file_is_read_entry_by_entry()
    {
        // Good and bad entries alternate. The word "yes" is no boolean, -5 is below zero, "maybe"
        // is no known answer and mystery is no known key; each leaves its setting alone, and the
        // entries after it still apply.
        File.WriteAllText(world.FilePath(ServiceKnobs.FileName), """
            {"consentRequired": false, "online": "yes", "rewarded": {"closeAfter": 2, "paidMicros": -5, "fill": false},
             "ads": {"latency": 1.5}, "consentAnswer": "maybe", "fetchError": "down", "mystery": 1}
            """);
        Limbfall.Sdk.Services.ReadSettings();
        var k = world.Knobs;
        Assert.False(k.consentRequired);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);
        // Two of the three come from the file, while paidMicros keeps 1500 because -5 was refused.
        Assert.Equal((2f, 1500L, false), (k.rewarded.closeAfter, k.rewarded.paidMicros, k.rewarded.fill));
        // The "ads" group writes to all formats at once, including rewarded, which has a group of
        // its own above.
        Assert.All(k.AllFormats, f => Assert.Equal(1.5f, f.latency));
        Assert.Null(k.consentAnswer);
        Assert.Equal("down", k.fetchError);
        // A nested entry is reported by its path, so the message says which format it belongs to.
        foreach (var bad in new[] { "\"online\"", "\"rewarded.paidMicros\"", "\"consentAnswer\"", "\"mystery\"" })
            Assert.True(Debug.Contains($"entry {bad} skipped"), bad);
    }

    [Fact]
    public void Half_a_surrogate_pair_in_the_settings_file_costs_that_entry_only()
    {
        // Lone surrogates stand in three places, a top-level value, a nested value and a key, each
        // followed by a good entry that must still be read.
        File.WriteAllText(world.FilePath(ServiceKnobs.FileName),
            "{\"consentFormError\": \"x\\ud83d\", \"consentRequired\": false, \"rewarded\": {\"currency\": \"\\udfff\", \"fill\": false}, \"\\ud800\": 1, \"online\": false}");
        Limbfall.Sdk.Services.ReadSettings();
        var k = world.Knobs;
        Assert.Null(k.consentFormError);
        Assert.False(k.consentRequired); // the consent asked once is not asked again
        Assert.False(k.rewarded.fill);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
    }

    [Fact]
    public void A_settings_file_that_is_not_json_changes_nothing()
    {
        // The text breaks off inside a word, so the file as a whole fails to parse and the default
        // of true stays.
        File.WriteAllText(world.FilePath(ServiceKnobs.FileName), "{\"consentRequired\": fal");
        Limbfall.Sdk.Services.ReadSettings();
        Assert.True(world.Knobs.consentRequired);
        Assert.True(File.Exists(world.FilePath(ServiceKnobs.FileName))); // never the game's to replace
    }

    [Fact]
    public void Stored_consent_lives_in_the_data_folder_and_a_damaged_one_is_kept_aside()
    {
        File.WriteAllText(world.FilePath("consent.json"), "{\"choice\":\"decline\"}");
        // Declining is an answer too: the status is Obtained and ads may be requested.
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.True(ConsentInformation.CanRequestAds());

        // The choice read above is remembered for the run; without the reset the damaged file
        // would not be looked at.
        GameLoop.Reset(); // a new run
        File.WriteAllText(world.FilePath("consent.json"), "{\"choice\":");
        Assert.Equal(ConsentStatus.Unknown, ConsentInformation.ConsentStatus);
        // The damaged file is moved and not deleted, which leaves its place free for a new answer.
        Assert.True(File.Exists(world.FilePath("consent.json.bad")));
        Assert.False(File.Exists(world.FilePath("consent.json")));

        GameLoop.Reset();
        File.WriteAllText(world.FilePath("consent.json"), "{\"choice\":\"\\ud800\"}"); // half a surrogate pair
        Assert.Equal(ConsentStatus.Unknown, ConsentInformation.ConsentStatus);
        Assert.False(File.Exists(world.FilePath("consent.json")));
    }

    [Fact]
    public void The_privacy_options_form_answers_through_the_dialog_where_the_region_needs_it()
    {
        var ump = new GameObject("UMP").AddComponent<Tessel.UMP>();
        // The form reports success as null, so the variable starts with a text to tell success
        // from a callback that never came.
        string? result = "unset";
        // Whether the form is needed is known only after this update has answered, hence the half
        // second before it is shown.
        ConsentInformation.Update(new ConsentRequestParameters(), _ => { });
        world.Seconds(0.5f);
        ump.ShowPrivacyOptionsForm(null, r => result = r);
        var dialog = Assert.IsType<ConsentDialog>(world.Screen.Current);
        Assert.True(dialog.IsPrivacyOptions);
        // One Tab moves to the second button, which Enter then presses.
        world.Key(KeyCode.Tab);
        world.Key(KeyCode.Enter); // "Do not consent"
        world.Frames(2);
        Assert.Null(result);
        Assert.True(Debug.Contains("UMP Showing privacy options form - SUCCESS"));
        Assert.Contains("decline", File.ReadAllText(world.FilePath("consent.json")));

        // The requirement is taken over by a further update; after it the form reports a reason to
        // its callback instead of opening a dialog.
        world.Knobs.consentRequired = false;
        ConsentInformation.Update(new ConsentRequestParameters(), _ => { });
        world.Seconds(0.5f);
        ump.ShowPrivacyOptionsForm(null, r => result = r);
        world.Seconds(0.5f);
        Assert.Equal("Privacy options are not required here.", result);
    }
}
