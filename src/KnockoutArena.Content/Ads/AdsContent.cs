using KivMediation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data.Tables;
using KnockoutArena.Services.Ads;

namespace KnockoutArena.Content.Ads;

/// <summary>
/// The ads set-up of the content: the mediation configuration as the text resource "kiv_mediation_config", and the
/// behaviour of the local test network (a file "ad_network.json" in the data folder overrides the shipped one).
/// A file that cannot be read stops start-up with a message naming it.
/// </summary>
public static class AdsContent
{
    public const string MediationFile = KivMediation_Config.ResourceName + ".txt";

    public static void Install(string contentFolder)
    {
        string configPath = Path.Combine(contentFolder, MediationFile);
        string text;
        try
        {
            text = File.ReadAllText(configPath);
            KivMediation_Config.Parse(text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentDataException(MediationFile, "(file)", "cannot be read: " + ex.Message, ex);
        }
        catch (System.Text.Json.JsonException ex)
        {
            throw new ContentDataException(MediationFile, ex.Path ?? "(file)", ex.Message, ex);
        }
        Resources.Register(KivMediation_Config.ResourceName, new TextAsset(KivMediation_Config.ResourceName, text));

        try
        {
            AdNetwork.Current.Settings = AdNetworkSettings.LoadFirst(
                Path.Combine(Application.PersistentDataPath, AdNetworkSettings.FileName),
                Path.Combine(contentFolder, AdNetworkSettings.FileName));
        }
        catch (AdNetworkSettingsException ex)
        {
            throw new ContentDataException(ex.File, ex.Entry, ex.Problem, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentDataException(AdNetworkSettings.FileName, "(file)", "cannot be read: " + ex.Message, ex);
        }
    }
}
