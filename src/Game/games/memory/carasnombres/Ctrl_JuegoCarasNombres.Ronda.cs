/*
 * Deals and runs one round up to the moment the player may drag names. Ronda is a coroutine that
 * draws portraits and names, shows them until the countdown ends, covers and reshuffles the
 * portraits, then uncovers them and deals the name cards. Actualizar ends the countdown by setting
 * cuentaAtrasEnded, and the last step sets iniciado, which opens the naming phase. lCaras and
 * lNombres hold the drawn data, while lCarasAct and lNombresAct hold the cards on screen in layout
 * order.
 */
using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

// one round: the portraits and names drawn, the memorising countdown, hiding, reshuffling and the naming
public sealed partial class Ctrl_JuegoCarasNombres
{
    /// <summary>Starts a round with the current configuration.</summary>
    public void CargarDificultadAct() => StartCoroutine(Ronda());

    /// <summary>A new portrait: sex and picture drawn until no portrait of the round has that picture.</summary>
    public Cara CrearNuevaCara()
    {
        var libres = new List<(bool mujer, int id)>();
        int a = random.Next(100);
        bool mujer = a > 50;
        int id = random.Next(RasgosCaras.PorSexo);
        // The caller has to add each portrait to lCaras before asking for the next, or this test
        // cannot see it. On a clash the new draw covers both sexes, so the sex may change too.
        if (lCaras.Any(c => c.mujer == mujer && c.idFoto == id))
        {
            // draw among the pictures still free instead of retrying: a round always ends its drawing
            for (int s = 0; s < 2; s++)
                for (int i = 0; i < RasgosCaras.PorSexo; i++)
                    if (!lCaras.Any(c => c.mujer == (s == 1) && c.idFoto == i)) libres.Add((s == 1, i));
            (mujer, id) = libres[random.Next(libres.Count)];
        }
        return new Cara(mujer, id, ObtNombre(mujer));
    }

    /// <summary>An unused name of the half for a sex.</summary>
    public string ObtNombre(bool mujer)
    {
        // With an odd count the extra row goes to the second half: 51 rows give 0 to 24 for men
        // and 25 to 50 for women.
        int mitad = rawtextNombres.Count / 2;
        return Sacar(mujer ? mitad : 0, mujer ? rawtextNombres.Count - mitad : mitad);
    }

    /// <summary>An unused distractor name from the whole list.</summary>
    public string ObtNombreExtra() => Sacar(0, rawtextNombres.Count);

    /// <summary>
    /// Draws a random row from the range among those not in lIdNombres and records it, so a row is
    /// used once per round. Throws when the range has no free row left.
    /// </summary>
    private string Sacar(int desde, int cuantos)
    {
        var libres = Enumerable.Range(desde, cuantos).Where(i => !lIdNombres.Contains(i)).ToList();
        if (libres.Count == 0) throw new InvalidOperationException($"Names list '{TablaNombres}' has run out of unused names.");
        int k = libres[random.Next(libres.Count)];
        lIdNombres.Add(k);
        var fila = rawtextNombres[k];
        return fila[ColumnaNombres(fila)];
    }

    private IEnumerator Ronda()
    {
        // Waiting a frame lets the method that started the round finish before anything is dealt.
        yield return null;
        var c = configuracionAct = ConfiguracionRonda(iRonda);
        lIdNombres.Clear();
        columnas = c.cuantosNombres == 4 ? 2 : 3;

        lCaras = new List<Cara>();
        lNombres = new List<string>();
        for (int i = 0; i < c.cuantosNombres; i++)
        {
            var cara = CrearNuevaCara();
            lCaras.Add(cara);
            lNombres.Add(cara.sNombre);
        }
        // Distractors are drawn after the portraits, so they cannot use up names that a portrait's
        // half still needs.
        for (int i = 0; i < c.iNombresExtra; i++) lNombres.Add(ObtNombreExtra());
        // Fisher-Yates shuffle: each position from the last down swaps with a random one at or
        // before it. Without it the portraits' names would come first and the distractors last.
        for (int k = lNombres.Count - 1; k >= 1; k--)
        {
            int j = random.Next(k + 1);
            (lNombres[k], lNombres[j]) = (lNombres[j], lNombres[k]);
        }

        LimpiarGrids();
        foreach (var cara in lCaras)
        {
            if (pfCaraNombre == null) break;
            var carta = pfCaraNombre();
            carta.game = this;
            carta.Actualizardatos(cara);
            lCarasAct.Add(carta);
        }
        ColocarCaras();
        Banner("carasnombres_memoriza");

        if (txtTiempo != null) txtTiempo.Value = Redondear(c.fTiempoMomemorizar).ToString(System.Globalization.CultureInfo.InvariantCulture);
        goCuentaAtras?.SetActive(true);
        // Both values are set before the display is refreshed, since the ring shows their ratio.
        // The flag is lowered last and Actualizar then counts down; AlTerminar raises it too, so
        // the wait below also ends with the game.
        fTiempoMemorizar = fTiempoMemorizarAct = c.fTiempoMomemorizar;
        MostrarCuentaAtras();
        cuentaAtrasEnded = false;
        while (!cuentaAtrasEnded) yield return null;

        // Hidden until the name cards are dealt and laid out, so the player does not see them
        // being built.
        gridNombres?.GameObject.SetActive(false);
        foreach (var carta in lCarasAct)
        {
            carta.Disparar("ocultarNombre");
            carta.Disparar("ocultarCara");
            yield return Wait.Seconds(PasoCara);
        }
        lNombresAct = new List<Ctrl_Nombre>();
        goCuentaAtras?.SetActive(false);
        yield return Wait.Seconds(EsperaOcultar);

        // Reorders the cards while they are covered by moving a random one to the end, n times.
        // The list keeps its length, and ColocarCaras then turns the new order into positions.
        int n = lCarasAct.Count;
        for (int k = 0; k < n; k++)
        {
            var carta = lCarasAct[random.Next(lCarasAct.Count)];
            lCarasAct.Remove(carta);
            lCarasAct.Add(carta);
        }
        ColocarCaras();
        yield return Wait.Seconds(EsperaBarajar);

        foreach (var carta in lCarasAct)
        {
            carta.Disparar("mostrarCara");
            yield return Wait.Seconds(PasoCara);
        }

        foreach (var nombre in lNombres)
        {
            if (pfNombre == null) break;
            var card = pfNombre();
            card.game = this;
            card.SetNombre(nombre);
            lNombresAct.Add(card);
        }
        ColocarNombres();
        gridNombres?.GameObject.SetActive(true);
        Banner("carasnombres_arrastra");
        // From here AceptaArrastres can be true. A game that ended during the round must not open
        // the naming phase.
        if (!terminado) iniciado = true;
    }

    /// <summary>Centre of portrait i of n in the grid's columns.</summary>
    public Vector2 PosCara(int i, int n, int cols)
    {
        // Rows are counted rounding up, and each row is centred by its own number of cards. For i
        // = 4, n = 5 and 3 columns, the card is second in a last row of two. At 300 by 360 it
        // lands at x = 330 * 0.5 = 165 and y = -390 * 0.5 = -195.
        int filas = (n + cols - 1) / cols, x = i % cols, y = i / cols;
        int enFila = Math.Min(cols, n - y * cols);
        float dx = tamCara.X + 30, dy = tamCara.Y + 30;
        return new Vector2(dx * (x + 0.5f - enFila * 0.5f), -dy * (y + 0.5f - filas * 0.5f));
    }

    private void ColocarCaras()
    {
        for (int i = 0; i < lCarasAct.Count; i++)
        {
            var rt = lCarasAct[i].RectTransform;
            rt.Place(new Vector2(0.5f, 0.5f), PosCara(i, lCarasAct.Count, columnas), tamCara);
            // Keeps the sibling order equal to the list order after a shuffle.
            lCarasAct[i].Transform.SetSiblingIndex(i);
        }
    }

    private void ColocarNombres()
    {
        // Same centring as PosCara with four fixed columns: a fifth name sits alone in the second
        // row at x = 0.
        int n = lNombresAct.Count, cols = 4, filas = (n + cols - 1) / cols;
        float dx = tamNombre.X + 18, dy = tamNombre.Y + 16;
        for (int i = 0; i < n; i++)
        {
            int x = i % cols, y = i / cols, enFila = Math.Min(cols, n - y * cols);
            lNombresAct[i].RectTransform.Place(new Vector2(0.5f, 0.5f),
                new Vector2(dx * (x + 0.5f - enFila * 0.5f), -dy * (y + 0.5f - filas * 0.5f)), tamNombre);
        }
    }

    private void Banner(string codigo)
    {
        if (txtAccion != null) txtAccion.Value = Ctrl_Diccionario.ObtTextoCodigo(codigo);
        if (animTexto == null) return;
        // The banner starts inactive, so it is switched on before its animation is triggered.
        animTexto.GameObject.SetActive(true);
        animTexto.SetTrigger("in");
    }
}
