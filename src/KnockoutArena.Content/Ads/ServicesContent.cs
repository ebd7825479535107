using KivMediation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data.Tables;
using KnockoutArena.Services;
using KnockoutArena.Services.Ads;
using KnockoutArena.Services.Cloud;

namespace KnockoutArena.Content.Ads;

/// <summary>
/// The service set-up of the content: the mediation configuration as the text resource "kiv_mediation_config", the
/// behaviour of the local test network ("ad_network.json") and of the cloud service ("cloud_service.json", which
/// names the remote-configuration server file). A copy of a settings file in the data folder overrides the shipped
/// one. A file that cannot be read stops start-up with a message naming it.
/// </summary>
public static class ServicesContent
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
            CloudService.Current.Settings = CloudSettings.LoadFirst(
                Path.Combine(Application.PersistentDataPath, CloudSettings.FileName),
                Path.Combine(contentFolder, CloudSettings.FileName));
        }
        catch (ServiceSettingsException ex)
        {
            throw new ContentDataException(ex.File, ex.Entry, ex.Problem, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentDataException("service settings", "(file)", "cannot be read: " + ex.Message, ex);
        }
    }
}
