using System.Numerics;
using Kavel.Engine;

namespace Kavel;

// selecting a word: pressing a letter, dragging along a row, column or diagonal, letting go
public sealed partial class Ctrl_GameSopaLetras
{
    private Vector2 ultimoPuntero;
    private Ctrl_LetraSopaLetras? ultimaLetra;

    /// <summary>The pointer was pressed on a cell.</summary>
    public void ClickLetra(Ctrl_LetraSopaLetras letra)
    {
        if (dragging || esperandoSoltar || pasandoRonda || !Jugando) return;
        dragging = true;
        ultimoPuntero = Input.PointerPosition;
        ultimaLetra = letra;
        AddLetraAct(letra);
    }

    /// <summary>The pointer moved onto a cell during a selection.</summary>
    public void PointerEntered(Ctrl_LetraSopaLetras letra)
    {
        if (!dragging || !Jugando) return;
        AddLetraAct(letra);
    }

    public void AddLetraAct(Ctrl_LetraSopaLetras letra)
    {
        if (LetraIniAct == null) LetraIniAct = letra;
        else if (PuedoAddLetra(letra)) LetraFinAct = letra;
        else return;
        ActualizarLetrasAct();
    }

    /// <summary>A cell may end the selection when it lies in the start's row, column or on one of its diagonals.</summary>
    public bool PuedoAddLetra(Ctrl_LetraSopaLetras letra)
    {
        if (LetraIniAct is not { } ini) return false;
        int dx = Math.Abs(letra.posX - ini.posX), dy = Math.Abs(letra.posY - ini.posY);
        return dx == 0 || dy == 0 || dx == dy;
    }

    /// <summary>The selected letters, start to end.</summary>
    public string Seleccion()
    {
        if (LetraIniAct is not { } a || LetraFinAct is not { } b) return "";
        int sx = Math.Sign(b.posX - a.posX), sy = Math.Sign(b.posY - a.posY);
        int n = Math.Max(Math.Abs(b.posX - a.posX), Math.Abs(b.posY - a.posY)) + 1;
        var s = new System.Text.StringBuilder();
        for (int k = 0; k < n; k++) s.Append(mLetrasC[a.posX + k * sx, a.posY + k * sy].sLetra);
        return s.ToString();
    }

    /// <summary>Shows the selection and finds the word it spells, if any is still to find.</summary>
    public void ActualizarLetrasAct()
    {
        Sonar(audio_letra, SonidosSopaLetras.VolumenLetra);
        if (LetraIniAct == null || LetraFinAct == null || goSubrayarAct == null)
        {
            goSubrayarAct?.GameObject.SetActive(false);
            return;
        }
        goSubrayarAct.GameObject.SetActive(true);
        goSubrayarAct.Iniciar(LetraIniAct, LetraFinAct, lColores[numAciertos % lColores.Length] with { A = SopaLetrasArte.AlfaSeleccion });
        var sel = DiccionarioSopaLetras.RemoveDiacritics(Seleccion());
        foreach (var p in lPalabrasSL)
        {
            if (p.tachado || DiccionarioSopaLetras.EnRejilla(p.palabra) != sel) continue;
            AnimarLetras(LetraIniAct, LetraFinAct);
            PalabraEncontrada(p);
            return;
        }
    }

    private void AnimarLetras(Ctrl_LetraSopaLetras a, Ctrl_LetraSopaLetras b)
    {
        int sx = Math.Sign(b.posX - a.posX), sy = Math.Sign(b.posY - a.posY);
        int n = Math.Max(Math.Abs(b.posX - a.posX), Math.Abs(b.posY - a.posY)) + 1;
        for (int k = 0; k < n; k++) mLetrasC[a.posX + k * sx, a.posY + k * sy].Animar(k * PasoAnimar);
    }

    private void FinSeleccion()
    {
        dragging = false;
        LetraIniAct = LetraFinAct = null;
    }

    /// <summary>Ends the selection once the pointer is let go; while it is held, every cell the pointer crossed
    /// since the last frame is entered in order, so a quick stroke misses none.</summary>
    protected override void Actualizar()
    {
        if (!Input.PointerHeld)
        {
            esperandoSoltar = false;
            if (!dragging) return;
            FinSeleccion();
            ActualizarLetrasAct();
            return;
        }
        if (!dragging) return;
        var ahora = Input.PointerPosition;
        float paso = MathF.Max(4f, fLado * CanvasEscala() / 5f);
        int pasos = (int)MathF.Ceiling(Vector2.Distance(ultimoPuntero, ahora) / paso);
        for (int i = 1; i <= pasos && dragging; i++)
        {
            var c = LetraEn(Vector2.Lerp(ultimoPuntero, ahora, (float)i / pasos));
            if (c == null || c == ultimaLetra) continue;
            ultimaLetra = c;
            PointerEntered(c);
        }
        ultimoPuntero = ahora;
    }

    private float CanvasEscala()
    {
        if (glLetras == null) return 1f;
        var r = glLetras.Rect.Width;
        return r > 0 ? glLetras.WorldRect.Width / r : 1f;
    }

    /// <summary>The cell under a canvas point, if any.</summary>
    public Ctrl_LetraSopaLetras? LetraEn(Vector2 punto)
    {
        foreach (var c in mLetrasC)
            if (c.RectTransform.ContainsCanvasPoint(punto)) return c;
        return null;
    }
}
