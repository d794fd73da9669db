/*
 * Measures the laid-out labels and tiles of the home screen, mostly once per language.
 * OpenEverything stores the language, opens the home and makes its views, card states and pop-ups
 * visible together, so a single layout pass covers them; Labels then picks the texts to judge and
 * EveryLabelReads collects what is wrong with them. Two tests stand apart: one measures the page
 * at rest as a player first sees it, the other checks the arithmetic of RepartoColumnas.Anchos
 * without a screen.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Home;

/// <summary>The home screen reads at a normal size in every language: no label shrinks below 24 canvas units
/// or spills out of its box, and the page at rest shows whole game tiles above the tab bar.</summary>
public sealed class HomeTextSizeTests : HomeFixture
{
    /// <summary>
    /// In canvas units, and compared with the size the layout settled on, not with the FontSize
    /// asked for.
    /// </summary>
    private const float Smallest = 24f;

    /// <summary>
    /// Built from the enum, so a language added to LanguageCode is tested without touching this
    /// class.
    /// </summary>
    public static TheoryData<LanguageCode> Languages()
    {
        var d = new TheoryData<LanguageCode>();
        foreach (var l in Enum.GetValues<LanguageCode>()) d.Add(l);
        return d;
    }

    /// <summary>The home screen in a language, with every view, both daily-card states and the pop-ups filled in.</summary>
    private Ctrl_MainMenuTemporal OpenEverything(LanguageCode language)
    {
        // Stored before OpenHome; the check on Gm.language below makes sure the run really is in
        // this language and did not fall back to another.
        LocalStorage.SetString("idioma", language.ToString());
        LocalStorage.SetString(Ctrl_MainMenuTemporal.PP_nombre, "Maximiliano Alejandro");
        var m = OpenHome();
        Assert.Equal(language, Gm.language);
        // Four digits in each area, and 5000 and 100% on the card further down, give the number
        // labels long values to fit.
        m.ActualizarSaludo(new InfoUser("", "", new[] { 1000, 1000, 1000, 1000, 1000 }));
        // Switched on directly and not through the tabs: a tab change would put the previous view
        // away, and the labels of all three are wanted at once.
        foreach (var v in new[] { 1, 3 }) View(m, v).SetActive(true);
        var d = m.dashboard!;
        foreach (var panel in new[] { d.goPanelKavelDiarioHecho1!, d.goPanelKavelDiarioHecho2! }) panel.SetActive(true);
        d.txtPuntos5000!.Value = "5000";
        d.txtPorcentaje!.Value = "100%";
        m.popUpProximamente!.Mostrar(juego.visuoespacial_figuras3d);
        m.popUpError!.Mostrar(SimonScene.Nombre);
        m.pProgramarNotificaciones!.SetActive(true);
        m.goSettings!.SetActive(true);
        host.RunFor(1f);   // translators start, pop-ups finish opening
        Runtime.RunLayout();
        return m;
    }

    /// <summary>Every label the home screen owns (the transition card before a game is the framework's).</summary>
    private static IEnumerable<Text> Labels(Ctrl_MainMenuTemporal m) =>
        GameObject.FindAll<Text>().Where(t => t.Value.Length > 0 && !Under(t.Transform, m.ctrlTransicion!.Transform));

    /// <summary>
    /// Walks up the parents to the top of the tree. An element counts as being under itself, so a
    /// text sitting on the root is matched too.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_label_reads_at_24_units_or_more_inside_its_box(LanguageCode language) => EveryLabelReads(language);

    [Theory]
    [InlineData(LanguageCode.DE)]
    [InlineData(LanguageCode.RU)]
    [InlineData(LanguageCode.ID)]
    public void At_the_largest_text_size_every_label_still_reads_inside_its_box(LanguageCode language)
    {
        // Has to be set before EveryLabelReads opens the home, so the screen is built at the
        // larger size.
        Accesibilidad.TamanoTexto = 150;
        EveryLabelReads(language);
    }

    private void EveryLabelReads(LanguageCode language)
    {
        var m = OpenEverything(language);
        var labels = Labels(m).ToList();
        // Guards against an empty pass: with no labels found there would be no faults either.
        Assert.True(labels.Count > 60, $"only {labels.Count} labels found");
        // Faults are gathered and reported together, so one run names each bad label in the
        // language instead of stopping at the first.
        var faults = new List<string>();
        foreach (var t in labels)
        {
            var l = t.Layout();
            var r = t.RectTransform.Rect;
            if (l.Size < Smallest) faults.Add($"'{t.Value}' ({t.GameObject.Name}) at {l.Size:0.#}");
            // One unit of slack absorbs rounding in the measured text.
            if (l.Height > r.Height + 1 || l.Width > r.Width + 1) faults.Add($"'{t.Value}' ({t.GameObject.Name}) spills out of its box");
            // A box without width or height is left out here, since any word would break in it.
            if (l.BrokeWord && r.Width > 0 && r.Height > 0) faults.Add($"'{t.Value}' ({t.GameObject.Name}) splits a word");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_profile_card_title_and_its_note_keep_their_size_and_their_own_lines(LanguageCode language)
    {
        var m = OpenEverything(language);
        var card = Named(m.scrollMain!.Content!.GameObject, "Perfil");
        var title = Named(card, "Titulo").GetComponent<Text>()!;
        var note = Named(card, "Nota").GetComponent<Text>()!;
        Assert.Equal(T("home_tu_perfil"), title.Value);
        Assert.Equal(T("home_perfil_nota"), note.Value);
        // The title may give up a tenth of its size: one set at 40 may go down to 36.
        Assert.True(title.Layout().Size >= title.FontSize * 0.9f, $"title shrunk to {title.Layout().Size}");
        Assert.True(note.Layout().Size >= 28, $"note shrunk to {note.Layout().Size}");
        Assert.False(title.RectTransform.WorldRect.Overlaps(note.RectTransform.WorldRect));

        // the five area names sit side by side without touching
        var names = Enumerable.Range(0, 5).Select(i => Named(Named(card, "Area" + i), "Nombre").GetComponent<Text>()!).ToList();
        // Five names make four neighbouring pairs, hence the bound i + 1.
        for (int i = 0; i + 1 < names.Count; i++)
            Assert.False(names[i].RectTransform.WorldRect.Overlaps(names[i + 1].RectTransform.WorldRect), $"'{names[i].Value}' touches '{names[i + 1].Value}'");
    }

    [Fact]
    public void At_rest_the_first_game_tiles_show_whole_above_the_tab_bar_and_the_name_scrolls_with_the_page()
    {
        var m = OpenHome();
        host.RunFor(0.5f);
        Runtime.RunLayout();
        var tabs = m.goMenuTabs!.RectTransform.WorldRect;
        var band = Named(m.goSafe!, "Banda").RectTransform.WorldRect;
        var page = m.scrollMain!.RectTransform.WorldRect;
        // Tiles cut by the page's right edge are dropped, as the row scrolls on past it. The count
        // below keeps this filter from emptying the list unnoticed.
        var firstRow = GameObject.FindAll<Ctrl_IconoJuegoMenu>().Where(i => i.area == area_cognitiva.Memoria)
            .Where(i => i.piFondo!.RectTransform.WorldRect.XMax <= page.XMax).ToList();
        Assert.True(firstRow.Count >= 4, $"{firstRow.Count} whole tiles in the first row");
        // The tile's face, its name and goPronto are tested separately, so a name hidden below a
        // visible face still fails.
        foreach (var icon in firstRow)
            foreach (var part in new[] { icon.piFondo!.RectTransform, icon.txtNombre!.RectTransform, icon.goPronto!.RectTransform })
            {
                var r = part.WorldRect;
                Assert.False(r.Overlaps(tabs), $"{icon.juego}: {part.GameObject.Name} is under the tab bar");
                Assert.False(r.Overlaps(band), $"{icon.juego}: {part.GameObject.Name} is under the top bar");
            }

        // the faint name is part of the page, after the last area, not a fixed layer behind it
        var mark = Named(m.scrollMain.Content!.GameObject, "Marca").GetComponent<Text>()!;
        Assert.Equal(T("kavel_marca"), mark.Value);
        var areas = HomeScene.OrdenCategorias.Select(a => Named(m.scrollMain.Content.GameObject, "Area" + a).RectTransform.WorldRect).ToList();
        Assert.All(areas, a => Assert.False(a.Overlaps(mark.RectTransform.WorldRect)));
        // Looks for a second, visible copy of the name anywhere outside the scrolled content; a
        // hidden one is allowed.
        Assert.DoesNotContain(GameObject.FindAll<Text>(), t => t.Value == mark.Value && !Under(t.Transform, m.scrollMain.Content!) && t.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Third case: an even share of 640 is 160, so 180 and 250 get what they need. That leaves 210,
    /// or 105 each, which is too little for 120, so it is served as well and the last column takes
    /// the remaining 90. Fourth case: the needs add up to 1000 for a width of 600, so each is
    /// multiplied by 0.6.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100f, 120f, 90f }, 600f, new[] { 200f, 200f, 200f })]          // all fit: even shares
    [InlineData(new[] { 100f, 120f, 330f }, 600f, new[] { 135f, 135f, 330f })]         // one needs more: the rest share what is left
    [InlineData(new[] { 180f, 120f, 250f, 60f }, 640f, new[] { 180f, 120f, 250f, 90f })] // serving big columns can push another over its share
    [InlineData(new[] { 300f, 300f, 400f }, 600f, new[] { 180f, 180f, 240f })]         // not enough for all: in proportion
    public void Columns_share_the_width_and_give_a_long_label_what_it_needs(float[] need, float total, float[] expected)
    {
        var got = RepartoColumnas.Anchos(need, total);
        // Rounded to two decimals so float noise does not fail the comparison; the sum is then
        // checked on the raw widths, so no width is lost or invented.
        Assert.Equal(expected, got.Select(w => MathF.Round(w, 2)));
        Assert.Equal(total, got.Sum(), 2);
    }
}
