/*
 * Checks how the cross-promotion banner travels from the remote configuration to the buttons on
 * screen. The backend is started with or without promotion values, the game is started against it,
 * and frames are run until RemoteConfigManager has taken them in. Static hooks stand in for the
 * download and for opening a link, so that the tests can serve a tiny picture from Png and record
 * what was asked for. The hooks outlive a test, hence the finally blocks that put them back.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Kavel.Engine;

namespace Kavel.Game.Tests;

public class CloudBannerTests : CloudFixture
{
    /// <summary>A 2 × 1 RGBA PNG: red, then half-transparent blue (CRCs are not checked by the reader).</summary>
    private static byte[] Png()
    {
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        void Chunk(string name, byte[] body)
        {
            // A PNG chunk is a big-endian length that counts the body alone, the four-letter name,
            // the body and a four-byte CRC, left zero here.
            var len = new byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(len, (uint)body.Length);
            ms.Write(len); ms.Write(System.Text.Encoding.ASCII.GetBytes(name)); ms.Write(body); ms.Write(new byte[4]);
        }
        var ihdr = new byte[13];
        // Width at offset 0 and height at 4, then 8 bits per channel and colour type 6, which is
        // RGBA; the remaining bytes stay 0.
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, 2);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), 1);
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk("IHDR", ihdr);
        using var z = new MemoryStream();
        // The compressor must be closed before z is read, or its last bytes would be missing. The
        // second pixel decodes as 255 + 1 = 0, 0, 0 + 255 = 255 and 255 + 129 = 128 (mod 256).
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true))
            zs.Write([1, 255, 0, 0, 255, 1, 0, 255, 129]); // "sub" filter: each byte adds the one a pixel to the left, mod 256
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", []);
        return ms.ToArray();
    }

    [Fact]
    public async Task The_remote_banner_replaces_the_default_once_downloaded_and_opens_only_web_links()
    {
        var pedidas = new List<string>();
        var original = RemoteConfigManager.Descargar;
        var abrir = RemoteButton.AbrirEnlace;
        var abiertos = new List<string>();
        // The lock keeps the list whole if the download is called from another thread.
        RemoteConfigManager.Descargar = (url, _) => { lock (pedidas) pedidas.Add(url); return Task.FromResult(Png()); };
        RemoteButton.AbrirEnlace = abiertos.Add;
        try
        {
            await StartBackendAsync(new()
            {
                ["cross_promo_img_android"] = "https://promo.example.org/banner.png",
                ["cross_promo_url_android"] = "https://promo.example.org/app",
            });
            // A button already on screen before the backend is ready shows the default and switches later.
            var go = new GameObject("banner");
            var img = go.AddComponent<Image>();
            var boton = go.AddComponent<RemoteButton>();
            boton.img = img;
            await StartGameAsync();
            var rc = RemoteConfigManager.Instance!;
            await UntilAsync(() => rc.m_crossPromoInfoLoaded, "the banner");

            Assert.Equal(new[] { "https://promo.example.org/banner.png" }, pedidas);
            var tex = rc.m_crossPromoSprite!.Texture;
            Assert.Equal((2, 1), (tex.Width, tex.Height));
            Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 128 }, tex.Pixels);
            Assert.Same(rc.m_crossPromoSprite, img.Sprite);
            Assert.Equal("https://promo.example.org/app", boton.link);

            // Enabled after the banner is ready: the remote one at once.
            var go2 = new GameObject("banner2");
            var img2 = go2.AddComponent<Image>();
            var boton2 = go2.AddComponent<RemoteButton>();
            boton2.img = img2;
            // The component was first enabled when it was added, before img was set; switching the
            // object off and on enables it again with the image in place.
            go2.SetActive(false);
            go2.SetActive(true);
            Assert.Same(rc.m_crossPromoSprite, img2.Sprite);

            boton.PressButton();
            // A link that is not a web address must be dropped, so the list still holds just the
            // first one.
            boton.link = "file:///usr/bin/xterm";
            boton.PressButton();
            Assert.Equal(new[] { "https://promo.example.org/app" }, abiertos);
        }
        finally
        {
            RemoteConfigManager.Descargar = original;
            RemoteButton.AbrirEnlace = abrir;
        }
    }

    [Fact]
    public async Task With_the_default_values_no_picture_is_downloaded()
    {
        int pedidas = 0;
        var original = RemoteConfigManager.Descargar;
        RemoteConfigManager.Descargar = (_, _) => { Interlocked.Increment(ref pedidas); return Task.FromResult(Png()); };
        try
        {
            await StartBackendAsync();
            await StartGameAsync();
            var rc = RemoteConfigManager.Instance!;
            // Waits for received values as well as the default address: before the configuration
            // arrives, a count of zero downloads would prove nothing.
            await UntilAsync(() => rc.Valores.Count > 0 && rc.m_cross_promo_imgURL == "DEFAULT", "the remote configuration");
            Assert.False(rc.m_crossPromoInfoLoaded);
            Assert.Equal(0, pedidas);
        }
        finally
        {
            RemoteConfigManager.Descargar = original;
        }
    }
}
