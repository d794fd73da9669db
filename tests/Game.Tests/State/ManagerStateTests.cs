/*
 * Checks app-level state that does not belong to any one game: the screen picked by a deep link,
 * the backend address, and the rating prompt together with the store for daily results. The
 * environment variable and the static RateNativo hook are put back in finally blocks, so a failed
 * check does not leak into other tests.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests;

public class ManagerStateTests : GameFixture
{
    /// <summary>
    /// A trailing slash leaves an empty last segment, and 'tienda' is not an accepted screen name;
    /// both give an empty string.
    /// </summary>
    [Theory]
    [InlineData("kavel://app/open/stats", "stats")]
    [InlineData("https://kavel.example.org/settings", "settings")]
    [InlineData("kavel://account", "account")]
    [InlineData("kavel://app/stats/", "")]
    [InlineData("kavel://app/tienda", "")]
    public void A_link_selects_the_screen_named_by_its_last_segment(string url, string esperado)
    {
        AppBootstrap.EnsureManagers();
        var gm = GameManager.Instance!;
        // Starting from a valid screen shows that a link without a usable one clears the old
        // choice instead of keeping it.
        gm.dirDeepLink = "stats";
        gm.onDeepLinkActivated(url);
        Assert.Equal(esperado, gm.dirDeepLink);
        Assert.Equal(url, gm.deeplinkURL);
    }

    [Fact]
    public void The_backend_address_comes_from_the_environment_then_the_settings_file()
    {
        var anterior = Environment.GetEnvironmentVariable(CloudSettings.VariableEntorno);
        try
        {
            // The variable outranks the file, so a value set on the machine would hide the next
            // two cases.
            Environment.SetEnvironmentVariable(CloudSettings.VariableEntorno, null);
            Assert.Null(CloudSettings.DireccionBackend(tempDir)); // nothing configured: in-process

            File.WriteAllText(Path.Combine(tempDir, CloudSettings.ArchivoAjustes), """{ "backendUrl": "https://kavel.example.org/" }""");
            // The slash at the end of the configured address is removed.
            Assert.Equal("https://kavel.example.org", CloudSettings.DireccionBackend(tempDir));

            Environment.SetEnvironmentVariable(CloudSettings.VariableEntorno, "http://10.0.0.5:8787");
            Assert.Equal("http://10.0.0.5:8787", CloudSettings.DireccionBackend(tempDir));

            Environment.SetEnvironmentVariable(CloudSettings.VariableEntorno, "file:///etc/passwd");
            // The settings file still holds a valid address, but an unusable value in the variable
            // gives null and does not fall back to it.
            Assert.Null(CloudSettings.DireccionBackend(tempDir));
        }
        finally
        {
            Environment.SetEnvironmentVariable(CloudSettings.VariableEntorno, anterior);
        }
    }

    [Fact]
    public void Rating_prompt_is_remembered_and_the_totals_store_truncates_times()
    {
        AppBootstrap.EnsureManagers();
        int abierto = 0;
        GameManager.RateNativo = () => abierto++;
        try { GameManager.Instance!.MostrarRate(); }
        finally { GameManager.RateNativo = null; }
        Assert.Equal(1, abierto);
        Assert.Equal(1, LocalStorage.GetInt("rate_mostrado"));

        var store = new MemoryRecordStore();
        FBFunciones.Store = store;
        var t = new DateTime(2025, 1, 1, 9, 0, 0);
        FBFunciones.GuardarDailyFirebase(new() { ["puntos"] = new[] { 1, 2, 3, 4, 5 } }, t);
        Assert.Equal(t.Ticks, Assert.Single(store.Dailys).Ticks);
    }
}
