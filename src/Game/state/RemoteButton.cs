using System.Diagnostics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A banner button: shows the cross-promotion picture and opens its link.</summary>
public sealed class RemoteButton : Component
{
    /// <summary>Opens an address in the system's browser (replaceable in tests).</summary>
    public static Action<string> AbrirEnlace = AbrirEnNavegador;

    public Image? img;
    public string link = "";
    private bool suscrito;

    protected override void OnEnable()
    {
        var rc = RemoteConfigManager.Instance;
        if (rc is { m_crossPromoInfoLoaded: true })
        {
            GetRemoteInfo();
            return;
        }
        if (img != null && rc?.m_defaultCrossPromoImage_Android != null) img.Sprite = rc.m_defaultCrossPromoImage_Android;
        link = rc?.m_defaultCrossPromoLink_Android ?? "";
        RemoteConfigManager.OnRemoteConfigReady += GetRemoteInfo;
        suscrito = true;
    }

    protected override void OnDisable()
    {
        if (!suscrito) return;
        RemoteConfigManager.OnRemoteConfigReady -= GetRemoteInfo;
        suscrito = false;
    }

    public void GetRemoteInfo()
    {
        var rc = RemoteConfigManager.Instance;
        if (rc == null || IsDestroyed) return;
        if (img != null && rc.m_crossPromoSprite != null) img.Sprite = rc.m_crossPromoSprite;
        link = rc.m_cross_promo_linkURL;
    }

    /// <summary>Opens <see cref="link"/>. Only web addresses are opened: the link comes from the remote
    /// configuration, and the system would otherwise run whatever a file path or other scheme names.</summary>
    public void PressButton()
    {
        if (!RemoteConfigManager.EsWeb(link))
        {
            Log.Warning("Banner link not opened: not an http or https address.");
            return;
        }
        AbrirEnlace(link);
    }

    private static void AbrirEnNavegador(string url)
    {
        try
        {
            if (OperatingSystem.IsLinux()) Process.Start(new ProcessStartInfo("xdg-open") { ArgumentList = { url }, UseShellExecute = false });
            else if (OperatingSystem.IsMacOS()) Process.Start(new ProcessStartInfo("open") { ArgumentList = { url }, UseShellExecute = false });
            else Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("Could not open the link: " + e.Message);
        }
    }
}
