/*
 * Drives the settings sheet by pointer and keyboard and checks the stored choices, the on-screen
 * state and the resulting layout. OpenSettings brings up the home and the sheet over it, so a
 * language or size that must hold from the start is stored before that call. Clicks and keys take
 * effect as the host runs frames, which is why each action is followed by a step or a short run
 * before anything is read. The choices pass through LocalStorage and are read back through
 * Accesibilidad.
 */
using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.Settings;

/// <summary>The settings rows for text size, colour-vision-safe colours and reduced motion: what they store, that
/// it survives a restart, and that the text size re-lays the open screens at once.</summary>
public sealed class DisplayChoicesTests : HomeFixture
{
    /// <summary>
    /// Goes through the real button on the home, then runs 0.6 s so the sheet is open before use.
    /// The menu is returned too, for tests that look at the home beneath.
    /// </summary>
    private (Ctrl_MainMenuTemporal menu, Ctrl_Settings s) OpenSettings()
    {
        var m = OpenHome();
        host.Click(Named(m.goSafe!, "BotonAjustes"));
        host.RunFor(0.6f);
        return (m, m.goSettings!.GetComponent<Ctrl_Settings>()!);
    }

    /// <summary>
    /// Every row keeps its caption in a child called Texto, so the row's name is enough to find it.
    /// </summary>
    private static Text Label(Ctrl_Settings s, string row) => Named(s.GameObject, row).Transform.Find("Texto")!.GameObject.GetComponent<Text>()!;

    [Fact]
    public void The_three_rows_store_their_choice_at_once_and_it_survives_a_restart()
    {
        var (_, s) = OpenSettings();
        Assert.Equal(T("ajustes_tamano_texto"), Label(s, "FilaTamanoTexto").Value);
        Assert.Equal(T("ajustes_paleta_daltonicos"), Label(s, "FilaPaletaDaltonicos").Value);
        Assert.Equal(T("ajustes_movimiento_reducido"), Label(s, "FilaMovimientoReducido").Value);
        Assert.True(s.animPaleta!.IsInState("off"));

        host.Click(Named(s.GameObject, "Tamano150"));
        host.Click(s.animPaleta.GameObject);
        host.Click(s.animMovimiento!.GameObject);
        host.RunFor(0.3f);
        Assert.True(s.animPaleta.IsInState("on"));
        Assert.True(s.animMovimiento.IsInState("on"));
        // Nothing may be left waiting for a later save, or a sudden exit would lose the choice.
        Assert.False(LocalStorage.HasUnsavedChanges);

        // a new start of the game reads the same file
        var file = LocalStorage.FilePath!;
        // Closing and reopening the same path forces the values to come from the file rather than
        // from memory. The path is taken first, while the store is still open.
        LocalStorage.Close();
        LocalStorage.Open(file);
        Assert.Equal(150, Accesibilidad.TamanoTexto);
        Assert.True(Accesibilidad.PaletaDaltonicos);
        Assert.True(Accesibilidad.MovimientoReducido);
        // The text scale is the stored percentage over 100, and reopening the store must bring it
        // back as well.
        Assert.Equal(1.5f, Text.Scale);

        // and the sheet opens showing them
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        host.RunFor(0.3f);
        Assert.True(s.animPaleta.IsInState("on"));
        Assert.Equal(PiezasUI.Marca, s.lSegmentosTamano.Single(x => x.tamano == 150).cara.Color);
    }

    [Fact]
    public void A_larger_text_size_re_lays_the_open_home_and_sheet_without_a_restart()
    {
        // German is chosen before the sheet opens because its long palette caption must wrap at
        // 150 percent.
        LocalStorage.SetString("idioma", "DE");
        var (m, s) = OpenSettings();
        var sonido = Label(s, "FilaSonido");
        var paleta = Named(s.GameObject, "FilaPaletaDaltonicos");
        // These are taken before the click because the same live objects are measured again
        // afterwards.
        float size100 = sonido.Layout().Size, alto100 = paleta.RectTransform.Size.Y, hoja100 = s.hoja!.Size.Y;
        // Keyed by the label object, so each text is later compared with its own earlier size.
        // ToDictionary also fixes the set now, as HomeLabels is evaluated lazily.
        var homeSizes = HomeLabels(m).ToDictionary(t => t, t => t.Layout().Size);

        host.Click(Named(s.GameObject, "Tamano150"));
        host.RunFor(0.2f);
        // Row heights are only current after a layout pass, so one is forced before measuring.
        Runtime.RunLayout();
        Assert.Equal(150, Accesibilidad.TamanoTexto);
        Assert.Equal(size100 * 1.5f, sonido.Layout().Size, 1);
        // the long German label takes a second line and its row grows; the sheet follows
        Assert.True(paleta.RectTransform.Size.Y > alto100 + 40, $"row {alto100} -> {paleta.RectTransform.Size.Y}");
        Assert.True(s.hoja.Size.Y > hoja100);
        Assert.Equal(2, Label(s, "FilaPaletaDaltonicos").Layout().Lines.Count);
        // labels of the home beneath grow too, and none shrinks
        Assert.All(homeSizes, kv => Assert.True(kv.Key.Layout().Size >= kv.Value - 0.01f, $"'{kv.Key.Value}' shrank"));
        // Some labels may grow little or not at all, so the bar is growth of a fifth in more than
        // a third of them: with 20 labels, at least 7.
        Assert.True(homeSizes.Count(kv => kv.Key.Layout().Size >= kv.Value * 1.2f) > homeSizes.Count / 3,
            "most home labels should grow");
        // every row still fits inside the sheet, above sign-out
        var salir = Named(s.GameObject, "BotonCerrarSesion").RectTransform.WorldRect;
        // Y grows upwards, so a row's lower edge must stay above the top of the button.
        foreach (var f in s.lFilas.Where(f => f.GameObject.ActiveSelf))
            Assert.True(f.WorldRect.Y > salir.YMax, $"{f.GameObject.Name} reaches the sign-out button");

        // Going back to 100 must restore the first measurements, which shows that scaling starts
        // from the base size and does not build up.
        host.Click(Named(s.GameObject, "Tamano100"));
        host.RunFor(0.2f);
        Assert.Equal(size100, sonido.Layout().Size, 1);
        Assert.Equal(alto100, paleta.RectTransform.Size.Y, 1);
    }

    private IEnumerable<Text> HomeLabels(Ctrl_MainMenuTemporal m) =>
        m.scrollMain!.Content!.GameObject.GetComponentsInChildren<Text>().Where(t => t.IsActiveAndEnabled && t.Value.Length > 0);

    [Fact]
    public void The_keyboard_reaches_every_entry_and_changes_the_choices()
    {
        var (m, s) = OpenSettings();
        string Enfocado() => s.lFoco[s.iFoco].rt.GameObject.Name;
        var vistos = new List<string>();
        // Tab is pressed until an entry comes round again; the cap of 20 stops the loop if that
        // never happens. The repeated name is not added, so the list holds one full round in
        // order.
        for (int i = 0; i < 20; i++)
        {
            host.Key(Key.Tab);
            host.Step();
            if (vistos.Contains(Enfocado())) break;
            vistos.Add(Enfocado());
        }
        Assert.Equal(new[] { "FilaSonido", "FilaIdioma", "FilaTamanoTexto", "FilaPaletaDaltonicos", "FilaMovimientoReducido",
            "FilaRecordatorio", "BotonCerrarSesion", "BotonCerrar" }, vistos);

        while (Enfocado() != "FilaTamanoTexto") { host.Key(Key.Down); host.Step(); }
        // Right goes up one size, from 100 to 125. Of the next two presses the first reaches 150
        // and the second must stay there instead of wrapping round.
        host.Key(Key.Right);
        host.Step();
        Assert.Equal(125, Accesibilidad.TamanoTexto);
        host.Key(Key.Right); host.Step();
        host.Key(Key.Right); host.Step();
        Assert.Equal(150, Accesibilidad.TamanoTexto);
        host.Key(Key.Left); host.Step();
        Assert.Equal(125, Accesibilidad.TamanoTexto);

        // Down relies on the order checked above: palette follows text size, and reduced motion
        // follows palette. Space and Enter are each tried on one switch.
        host.Key(Key.Down); host.Step();
        host.Key(Key.Space); host.Step();
        Assert.True(Accesibilidad.PaletaDaltonicos);
        host.Key(Key.Down); host.Step();
        host.Key(Key.Enter); host.Step();
        Assert.True(Accesibilidad.MovimientoReducido);
        // Enter went to the switch, not to anything beneath; the sheet is still open
        Assert.True(s.GameObject.ActiveSelf);

        // The language row is three entries up; the loop below covers any press that has not moved
        // the focus yet.
        host.Key(Key.Up); host.Key(Key.Up); host.Key(Key.Up); host.Step();
        while (Enfocado() != "FilaIdioma") { host.Key(Key.Up); host.Step(); }
        host.Key(Key.Enter); host.Step();
        Assert.True(s.ddIdioma!.IsExpanded);
        // Escape must close only the open list; the sheet beneath has to stay.
        host.Key(Key.Escape); host.Step();
        Assert.False(s.ddIdioma.IsExpanded);
        Assert.True(s.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("DE")]
    [InlineData("RU")]
    public void At_150_percent_the_sheet_keeps_every_label_whole_and_readable(string idioma)
    {
        LocalStorage.SetString("idioma", idioma);
        LocalStorage.SetInt(Accesibilidad.PP_tamanoTexto, 150);
        // Fixed links make the optional link rows appear, giving the longest list of rows. The
        // value is static, so the finally block clears it for the tests that follow.
        EnlacesAjustes.Fijos = new() { ["privacyUrl"] = "https://kavel.example.org/p", ["termsUrl"] = "https://kavel.example.org/t", ["supportUrl"] = "https://kavel.example.org/s" };
        try
        {
            var (_, s) = OpenSettings();
            Runtime.RunLayout();
            // Falta gives null for a label without a fault, and OfType drops those. All faults are
            // gathered first, so one failure names every bad label.
            var faults = s.GameObject.GetComponentsInChildren<Text>().Where(t => t.IsActiveAndEnabled && t.Value.Length > 0)
                .Select(TextSize.TextSizeSweepTests.Falta).OfType<string>().ToList();
            Assert.True(faults.Count == 0, string.Join("\n", faults));
            // with all links shown the rows scroll inside a sheet that stays on the screen
            Assert.True(s.hoja!.WorldRect.YMax <= Canvas.ReferenceSize.Y);
            // Content taller than its viewport proves that the rows really scroll, rather than
            // happening to fit.
            Assert.True(s.scrollFilas!.Content!.Size.Y > s.scrollFilas.RectTransform.Size.Y);
        }
        finally { EnlacesAjustes.Fijos = null; }
    }
}
