using System.Text.Json;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;

namespace KivMediation;

/// <summary>
/// The mediation configuration record and the set-up tooling's store of its file. The running game reads the
/// configuration only as the text resource "kiv_mediation_config" (through <see cref="KivMediation_AdaptSwitcher"/>).
/// </summary>
public static class KivMediation_Config
{
    /// <summary>Name of the text resource the game reads.</summary>
    public const string ResourceName = "kiv_mediation_config";

    /// <summary>The configuration record; a new one has the defaults.</summary>
#pragma warning disable CS8981 // the record's name is part of the configuration's vocabulary
    public sealed class config
    {
        public string fmediationVersion = "v2.6";
        public bool enableLogData4Game;
        public ironsourceConfig ironsource = new();
        public maxConfig max = new();
    }
#pragma warning restore CS8981

    /// <summary>The application keys of a second ad network (the game never reads them).</summary>
    public sealed class ironsourceConfig
    {
        public string ironsource_key_android = "";
        public string ironsource_key_ios = "";

        public ironsourceConfig clone() => (ironsourceConfig)MemberwiseClone();
    }

    /// <summary>The ids the mediation SDK is driven with.</summary>
    public sealed class maxConfig
    {
        public string MaxSdkKey = "";
        public string InterstitialAdUnitId = "";
        public string RewardedAdUnitId = "";
        public string RewardedInterstitialAdUnitId = "";
        public string BannerAdUnitId = "";
        public string MRecAdUnitId = "";

        public maxConfig clone() => (maxConfig)MemberwiseClone();
    }

    private static config? _config;

    /// <summary>The configuration file in the project tree that the store reads and writes.</summary>
    public static string ConfigPath { get; set; } = Path.Combine(Application.DataPath, "Data", ResourceName + ".txt");

    /// <summary>Reads a configuration text by field name: a missing field keeps its default, an unknown key is ignored.</summary>
    public static config Parse(string text) => JsonSerializer.Deserialize(text, RecordsJson.Default.MediationConfig) ?? new config();

    /// <summary>The record as the file holds it: one compact line, then a line break.</summary>
    public static string ToText(config record) => JsonSerializer.Serialize(record, RecordsJson.Default.MediationConfig) + "\n";

    /// <summary>Reads the whole file; an empty file is replaced by the default record. Errors opening or reading it reach the caller.</summary>
    public static config ReadConfig()
    {
        string text = File.ReadAllText(ConfigPath);
        if (string.IsNullOrWhiteSpace(text))
        {
            _config = new config();
            WriteConfig();
        }
        else
        {
            _config = Parse(text);
        }
        return _config;
    }

    public static void WriteConfig()
    {
        if (_config is null)
        {
            DebugHelper.Error("Config null");
            return;
        }
        File.WriteAllText(ConfigPath, ToText(_config));
    }

    public static config ValidateConfig() => ReadConfig();

    public static maxConfig GetMaxConfig() => Loaded().max.clone();

    public static void SetMaxConfig(maxConfig max)
    {
        Loaded().max = max;
        WriteConfig();
    }

    public static void ConfigMAX(string MaxSdkKey, string InterstitialAdUnitId, string RewardedAdUnitId, string RewardedInterstitialAdUnitId, string BannerAdUnitId, string MRecAdUnitId)
    {
        maxConfig m = Loaded().max;
        m.MaxSdkKey = MaxSdkKey;
        m.InterstitialAdUnitId = InterstitialAdUnitId;
        m.RewardedAdUnitId = RewardedAdUnitId;
        m.RewardedInterstitialAdUnitId = RewardedInterstitialAdUnitId;
        m.BannerAdUnitId = BannerAdUnitId;
        m.MRecAdUnitId = MRecAdUnitId;
        WriteConfig();
    }

    public static void SetSdkVersion(string version)
    {
        Loaded().fmediationVersion = version;
        WriteConfig();
    }

    public static void SetLogData4Game(bool enable)
    {
        Loaded().enableLogData4Game = enable;
        WriteConfig();
    }

    public static ironsourceConfig GetIronsourceConfig() => Loaded().ironsource.clone();

    public static void SetIronsourceConfig(ironsourceConfig ironsource)
    {
        Loaded().ironsource = ironsource;
        WriteConfig();
    }

    public static void ConfigIronsource(string androidKey, string iosKey)
    {
        ironsourceConfig s = Loaded().ironsource;
        s.ironsource_key_android = androidKey;
        s.ironsource_key_ios = iosKey;
        WriteConfig();
    }

    public static string GetIronsourceSdkVersion() => "none";

    /// <summary>Forgets the stored record (the next operation reads the file again).</summary>
    public static void Forget() => _config = null;

    private static config Loaded() => _config ?? ReadConfig();
}
