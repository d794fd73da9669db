/*
 * Fetches the remote configuration and turns it into the banner picture and link that the buttons
 * show. `OnEnable` leads to `IniciarRemoteConfig`, by event or directly; its completion runs on
 * the main thread and starts the coroutine `CargarRemoteConfigCross`, which downloads and decodes
 * the picture on a worker thread. Picture, link and loaded flag are set before
 * `OnRemoteConfigReady` is raised, so a button either finds the flag set or waits for the event.
 */
using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The remote-configuration keys of one platform's banner.</summary>
public sealed record CrossPromoData(string m_link, string m_image);

/// <summary>Reads the remote configuration once the backend is ready and prepares the cross-promotion
/// banner (picture and link) that <see cref="RemoteButton"/>s show.</summary>
public sealed class RemoteConfigManager : Component
{
    /// <summary>
    /// Marks a key with no remote value. As a picture address it ends the load before any download.
    /// </summary>
    public const string ValorPorDefecto = "DEFAULT";
    /// <summary>Largest banner picture downloaded.</summary>
    public const int MaxBytesImagen = 4 * 1024 * 1024;

    public static RemoteConfigManager? Instance { get; private set; }
    public static event Action? OnRemoteConfigReady;

    /// <summary>Downloads the banner picture (replaceable in tests).</summary>
    public static Func<string, CancellationToken, Task<byte[]>> Descargar = DescargarHttp;
    private static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>
    /// Holds key names, not values; `ObtValor` turns them into the address and the link.
    /// </summary>
    public CrossPromoData m_crossPromo_Android = new("cross_promo_url_android", "cross_promo_img_android");
    public CrossPromoData m_crossPromo_iOS = new("cross_promo_url_ios", "cross_promo_img_ios");
    public string m_cross_promo_imgURL = "";
    public string m_cross_promo_linkURL = "";
    public Sprite? m_defaultCrossPromoImage_iOS, m_defaultCrossPromoImage_Android;
    public string m_defaultCrossPromoLink_iOS = "", m_defaultCrossPromoLink_Android = "";
    public bool m_crossPromoInfoLoaded;
    public Sprite? m_crossPromoSprite;

    /// <summary>The activated remote values (defaults until a fetch succeeds).</summary>
    public IReadOnlyDictionary<string, string> Valores => valores;
    private Dictionary<string, string> valores = new(StringComparer.Ordinal);
    /// <summary>
    /// Set on the first start and not reset, so a failed fetch is not repeated by this component.
    /// </summary>
    private bool iniciado;

    protected override void Awake()
    {
        // The first live manager keeps the role; a later one takes over only from a destroyed one.
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the reference to the active manager.
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        FirebaseManager.OnFirebaseInitialized += IniciarRemoteConfig;
        // Enabled after the backend became ready: the notification has already gone by.
        if (FirebaseManager.Instance is { isFirebaseReady: true }) IniciarRemoteConfig();
    }

    protected override void OnDisable() => FirebaseManager.OnFirebaseInitialized -= IniciarRemoteConfig;

    public string ObtValor(string clave) => valores.TryGetValue(clave, out var v) ? v : ValorPorDefecto;

    public void IniciarRemoteConfig()
    {
        if (IsDestroyed || iniciado) return;
        iniciado = true;
        valores = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["cross_promo_img_android"] = ValorPorDefecto,
            ["cross_promo_url_android"] = ValorPorDefecto,
            ["cross_promo_img_ios"] = ValorPorDefecto,
            ["cross_promo_url_ios"] = ValorPorDefecto,
        };
        var c = CloudBootstrap.Connection;
        if (c == null) return;
        c.Leer((k, ct) => k.GetRemoteConfigAsync(ct), remotos =>
        {
            if (IsDestroyed) return;
            // Fetched values overlay the defaults. If only the picture key arrives, the link stays
            // "DEFAULT", which `EsWeb` rejects when the button is pressed.
            foreach (var (k, v) in remotos) valores[k] = v;
            StartCoroutine(CargarRemoteConfigCross());
        }, e => Log.Warning("Remote configuration not fetched: " + e.Message));
    }

    public IEnumerator CargarRemoteConfigCross()
    {
        m_cross_promo_imgURL = ObtValor(m_crossPromo_Android.m_image);
        if (m_cross_promo_imgURL == ValorPorDefecto) yield break;
        if (!EsWeb(m_cross_promo_imgURL))
        {
            Log.Warning("Banner picture ignored: not an http or https address.");
            yield break;
        }
        var tarea = Task.Run(async () =>
        {
            var bytes = await Descargar(m_cross_promo_imgURL, CancellationToken.None);
            return ImagenPng.Decodificar(bytes);
        });
        yield return Wait.Until(() => tarea.IsCompleted);
        // `Result` is read only after the fault and cancel checks, since it would rethrow there; a
        // null result means the bytes did not decode.
        if (tarea.IsFaulted || tarea.IsCanceled || tarea.Result is not { } img)
        {
            Log.Warning("Banner picture not loaded: " + (tarea.Exception?.GetBaseException().Message ?? "not a readable PNG"));
            yield break;
        }
        // one banner texture at a time, owned by this manager: the one it replaces leaves the GPU
        m_crossPromoSprite?.Texture.Release();
        m_crossPromoSprite = new Sprite(new Texture(img.Ancho, img.Alto, img.Rgba).OwnedBy(GameObject), "cross_promo");
        m_cross_promo_linkURL = ObtValor(m_crossPromo_Android.m_link);
        m_crossPromoInfoLoaded = true;
        OnRemoteConfigReady?.Invoke();
    }

    /// <summary>
    /// Relative addresses and other schemes, such as file, give false. `RemoteButton` applies the
    /// same test before opening its link.
    /// </summary>
    internal static bool EsWeb(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    private static async Task<byte[]> DescargarHttp(string url, CancellationToken ct)
    {
        using var r = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, ct);
        r.EnsureSuccessStatusCode();
        // A response without a declared length passes here, because comparing null gives false;
        // the loop below then enforces the limit.
        if (r.Content.Headers.ContentLength > MaxBytesImagen) throw new InvalidDataException("the picture is too large");
        await using var s = await r.Content.ReadAsStreamAsync(ct);
        using var ms = new MemoryStream();
        var buf = new byte[81920];
        int n;
        while ((n = await s.ReadAsync(buf, ct)) > 0)
        {
            // Checked before writing, so the buffer never exceeds 4,194,304 bytes: with 4,150,000
            // held, a read of 81,920 would make 4,231,920 and throws. The exception faults the
            // task, which the coroutine logs.
            if (ms.Length + n > MaxBytesImagen) throw new InvalidDataException("the picture is too large");
            ms.Write(buf, 0, n);
        }
        return ms.ToArray();
    }
}
