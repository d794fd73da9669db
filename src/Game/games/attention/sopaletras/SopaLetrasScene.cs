/*
 * Builds the word search screen and plugs its look into Ctrl_GameSopaLetras, and can drive a
 * running game to a fixed state for screenshots. Construir is the callback handed to GameSceneKit:
 * it lays out card, grid, bars and word list under one group, then gives the game its factories,
 * sounds and two layout callbacks. The preview component waits for a game in play and selects
 * words through the handlers that the cells themselves call, matching words to positions by index.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "SopaLetras" scene: the shared game kit with a white card holding the grid, the bars over the
/// found words and the letters above them, and the word list below the card.</summary>
public static class SopaLetrasScene
{
    public const string Nombre = "SopaLetras";
    /// <summary>The largest grid, and the word list's band under it.</summary>
    public static readonly Vector2 TamRejilla = new(1000, 1000), TamLista = new(1000, 330);
    /// <summary>
    /// The full-size card spans y -340 to 720 (190 ± 530) and the list band -725 to -395 (-560 ±
    /// 165), so 55 units stay free between them; moving either centre eats into that gap.
    /// </summary>
    private const float MargenCarta = 30f, YRejilla = 190f, YLista = -560f;
    private static readonly Vector2 Medio = new(0.5f, 0.5f);

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_GameSopaLetras>(juego.atencion_sopaletras, Construir);

    public static void Construir(Ctrl_GameSopaLetras game, RectTransform area)
    {
        var tablero = GameSceneKit.Tablero(game, area);
        var grupo = new GameObject("Sopa", tablero);
        grupo.RectTransform.Stretch(0, 0, 0, 0);
        game.grupoTablero = grupo.AddComponent<CanvasGroup>();

        var carta = new GameObject("Carta", grupo.RectTransform);
        carta.RectTransform.Place(Medio, new Vector2(0, YRejilla), TamRejilla + new Vector2(2 * MargenCarta));
        carta.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 52;
            i.ShadowColor = new Color(0.07f, 0.16f, 0.36f, 0.22f);
            i.ShadowOffset = new Vector2(0, -10);
            i.ShadowSoftness = 28;
            i.RaycastTarget = false;
        });

        RectTransform Capa(string nombre, Vector2 pos, Vector2 tam)
        {
            var go = new GameObject(nombre, grupo.RectTransform);
            go.RectTransform.Place(Medio, pos, tam);
            return go.RectTransform;
        }
        // the cells take the pointer; the bars sit above the tiles and under the letters' text colour reads through
        game.glLetras = Capa("Letras", new Vector2(0, YRejilla), TamRejilla);
        game.goRayas = Capa("Rayas", new Vector2(0, YRejilla), TamRejilla);
        game.glPalabras = Capa("Palabras", new Vector2(0, YLista), TamLista);

        // Shrinks the card to the grid really built: 10 columns by 8 rows of side 100 give 1060 ×
        // 860, margins included.
        game.alConstruir = (cols, filas, lado) =>
            carta.RectTransform.SizeDelta = new Vector2(cols * lado, filas * lado) + new Vector2(2 * MargenCarta);
        game.alListar = Listar;
        game.pfLetra = SopaLetrasArte.Letra_;
        game.pfSubrayar = (capa, lado) => SopaLetrasArte.Barra(capa, lado);
        game.pfPalabra = SopaLetrasArte.Palabra;
        game.audio_letra = SonidosSopaLetras.Letra;
        game.audio_correcto = SonidosSopaLetras.Correcto;
    }

    /// <summary>The word list in rows of up to four chips (three with long words), centred in its band.</summary>
    private static void Listar(List<Ctrl_PalabraSopaLetras> entradas)
    {
        // Max throws on an empty list, and filas would be a zero divisor.
        if (entradas.Count == 0) return;
        int maxLargo = entradas.Max(e => e.palabra.Length);
        int porFila = maxLargo > 8 || entradas.Count <= 6 ? 3 : 4;
        // Rounds up, so 10 entries at four a row take (10 + 3) / 4 = 3 rows.
        int filas = (entradas.Count + porFila - 1) / porFila;
        // Four chips a row are (1000 - 48) / 4 = 238 wide. Up to three rows the step stays 100;
        // four rows reduce it to 330 / 4 = 82.5.
        float ancho = (TamLista.X - (porFila - 1) * 16f) / porFila, alto = 84f, paso = MathF.Min(100f, TamLista.Y / filas);
        for (int i = 0; i < entradas.Count; i++)
        {
            int f = i / porFila, c = i % porFila;
            // A short last row is centred by its own count: two chips 238 wide sit at x -127 and
            // 127.
            int enFila = Math.Min(porFila, entradas.Count - f * porFila);
            float x = (c - (enFila - 1) / 2f) * (ancho + 16f);
            float y = ((filas - 1) / 2f - f) * paso;
            var rt = entradas[i].RectTransform;
            rt.SizeDelta = new Vector2(ancho, alto);
            rt.AnchoredPosition = new Vector2(x, y);
        }
    }

    public static void RegisterPreview()
    {
        SopaLetrasPreview.Registrar(juego.atencion_sopaletras,
            ("a level 1 board with two words found and one being dragged", SopaLetrasPreview.Modo.Juego, 1),
            ("a level 7 board with two words found and one being dragged", SopaLetrasPreview.Modo.Juego, 7),
            ("a level 4 board with every word found", SopaLetrasPreview.Modo.Resuelto, 4));
    }
}

/// <summary>Drives a word search to a state for a screenshot by selecting words where they lie.</summary>
public sealed class SopaLetrasPreview : PreviewJuego<SopaLetrasPreview, SopaLetrasPreview.Modo>
{
    public enum Modo { Juego, Resuelto }
    private bool hecho, jugado;
    private float espera;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_GameSopaLetras>();
        // The clock below starts only once the game is in play and its list is filled.
        if (game == null || !game.Jugando || game.lPalabrasSL.Count == 0) return;
        espera += Time.DeltaTime;
        if (espera < 0.4f) return;
        if (!jugado)
        {
            jugado = true;
            // Outside Resuelto at least one word is left over for the half-dragged selection, so a
            // single-word board gets n = 0.
            int n = modo == Modo.Resuelto ? game.lPalabras.Count : Math.Min(2, game.lPalabras.Count - 1);
            for (int i = 0; i < n; i++) Seleccionar(game, i, DiccionarioSopaLetras.EnRejilla(game.lPalabras[i]).Length - 1);
            // a word held half way: the selection shown as it is while dragging
            if (modo == Modo.Juego && n < game.lPalabras.Count)
            {
                var pos = game.lPosiciones[n];
                // Steps from the first cell, counted on the grid spelling: a 7-letter word gives 3
                // and ends on its fourth letter.
                int hasta = Math.Max(1, DiccionarioSopaLetras.EnRejilla(game.lPalabras[n]).Length / 2);
                game.LetraIniAct = game.mLetrasC[pos.posIni.x, pos.posIni.y];
                game.LetraFinAct = game.mLetrasC[pos.posIni.x + hasta * pos.dir.x, pos.posIni.y + hasta * pos.dir.y];
                game.ActualizarLetrasAct();
            }
            return;
        }
        // espera is not reset after the selections, so the animations get about 0.5 s (Resuelto)
        // or 0.8 s before time freezes.
        if (espera > (modo == Modo.Resuelto ? 0.9f : 1.2f))
        {
            Time.TimeScale = 0;
            hecho = true;
        }
    }

    /// <summary>
    /// Jumps straight from the first cell to the one hasta steps on, without entering those
    /// between.
    /// </summary>
    private static void Seleccionar(Ctrl_GameSopaLetras game, int i, int hasta)
    {
        var pos = game.lPosiciones[i];
        game.ClickLetra(game.mLetrasC[pos.posIni.x, pos.posIni.y]);
        game.PointerEntered(game.mLetrasC[pos.posIni.x + hasta * pos.dir.x, pos.posIni.y + hasta * pos.dir.y]);
        // No pointer release follows these direct calls, so the flag is cleared by hand.
        game.esperandoSoltar = false;
    }
}
