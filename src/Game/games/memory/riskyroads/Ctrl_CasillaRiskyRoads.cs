using Kavel.Engine;

namespace Kavel;

/// <summary>One cell of a risky-road board. Its pictures: the mine, the start and end flags, the stepped-on
/// mine, the clean-path glow and the path border. Each picture with an animator takes "out" to leave.</summary>
public sealed class Ctrl_CasillaRiskyRoads : Component, IPointerDownHandler
{
    public GameObject? imgObstaculo, imgInicio, imgFin, imgFallo, imgAcierto, imgBorde;
    public Ctrl_GameRiskyRoad? game;
    public int posX, posY;
    public int tipo;
    public bool camino;

    public bool EsMina => tipo == (int)tipoCasilla.obstaculo;
    public bool EsExtremo => tipo == (int)tipoCasilla.inicio || tipo == (int)tipoCasilla.fin;

    /// <summary>Sets the cell up on a new board in its memorising state: its mine shows, nothing else.</summary>
    public void Iniciar(Ctrl_GameRiskyRoad juego, int tipoCelda, int x, int y)
    {
        game = juego;
        tipo = tipoCelda;
        posX = x;
        posY = y;
        camino = false;
        imgObstaculo?.SetActive(EsMina);
        imgInicio?.SetActive(false);
        imgFin?.SetActive(false);
        imgFallo?.SetActive(false);
        imgAcierto?.SetActive(false);
        imgBorde?.SetActive(false);
    }

    /// <summary>Playing: the mines are hidden, the start and end show.</summary>
    public void MostrarEstadoJuego()
    {
        imgObstaculo?.SetActive(false);
        imgInicio?.SetActive(tipo == (int)tipoCasilla.inicio);
        imgFin?.SetActive(tipo == (int)tipoCasilla.fin);
    }

    /// <summary>The board is revealed: the mines again, and a cross on each mine the path stepped on.</summary>
    public void MostrarEstadoResuelto(bool limpio)
    {
        imgObstaculo?.SetActive(EsMina);
        imgInicio?.SetActive(tipo == (int)tipoCasilla.inicio);
        imgFin?.SetActive(tipo == (int)tipoCasilla.fin);
        imgFallo?.SetActive(camino && EsMina);
        imgAcierto?.SetActive(camino && limpio);
        imgBorde?.SetActive(camino && !limpio);
    }

    public void SetCamino(bool enCamino)
    {
        camino = enCamino;
        imgBorde?.SetActive(enCamino);
    }

    /// <summary>The cell and its pictures leave the board.</summary>
    public void Salir()
    {
        GetComponent<Animator>()?.SetTrigger("out");
    }

    public void OnPointerDown(PointerEventData e) => PointerDown();

    public void PointerDown()
    {
        if (game == null || !game.modoJuego || game.draging || game.caminoFinal || !EsExtremo) return;
        game.IniciarCamino(this);
    }

    /// <summary>The finger moved onto this cell while a path is dragged.</summary>
    public void PointerEntered()
    {
        if (game == null || !game.modoJuego || !game.draging || game.caminoFinal) return;
        if (!camino) game.CasillaEntered(this);
        else game.ReducirCamino(this);
    }
}
