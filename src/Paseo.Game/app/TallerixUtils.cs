using Paseo.Platform;

namespace Tallerix.Utils.Police;

/// <summary>Opens the privacy policy in the browser.</summary>
public static class TallerixUtils
{
    public static void OpenPrivacyPolice()
    {
        try
        {
            WebBrowser.Open(InstallationSettings.PrivacyPolicyUrl);
        }
        catch (ApplicationException e)
        {
            Log.Error(e.Message);
        }
    }
}
