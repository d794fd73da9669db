using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The three Simon boards: 4 pads in a 2 × 2 grid, 6 round pads in a ring, 9 pads in a 3 × 3 grid.
/// Each sits on a soft light card centred in the board zone.</summary>
public static class SimonTableros
{
    private static readonly Color Fondo = Color.FromHex("#FFFFFF").WithAlpha(0.96f);
    private static readonly Color Sombra = new(0.12f, 0.05f, 0.3f, 0.3f);

    private static RectTransform Tarjeta(RectTransform zona, string nombre, float lado, float radio)
    {
        var go = new GameObject(nombre, zona);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(lado, lado));
        go.AddComponent<Image>(i =>
        {
            i.Color = Fondo;
            i.CornerRadius = radio;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -14);
            i.ShadowSoftness = 36;
            i.RaycastTarget = false;
        });
        return go.RectTransform;
    }

    /// <summary>An n × n grid. <paramref name="orden"/> gives the piece number of each cell in reading order
    /// (null: reading order), so board 1 can go round the square clockwise.</summary>
    public static GameObject Cuadricula(Ctrl_GameSimon game, RectTransform zona, string nombre, int n, float lado,
        List<Ctrl_PiezaSimon> piezas, int[]? orden)
    {
        float margen = n == 2 ? 44f : 36f, hueco = n == 2 ? 32f : 26f;
        var tarjeta = Tarjeta(zona, nombre, lado, n == 2 ? 72f : 60f);
        float celda = (lado - 2 * margen - (n - 1) * hueco) / n;
        float radio = celda * (n == 2 ? 0.2f : 0.22f);
        var porNumero = new Ctrl_PiezaSimon[n * n];
        for (int fila = 0; fila < n; fila++)
            for (int col = 0; col < n; col++)
            {
                int celdaIdx = fila * n + col;
                int j = orden?[celdaIdx] ?? celdaIdx;
                float x = -lado / 2 + margen + celda / 2 + col * (celda + hueco);
                float y = lado / 2 - margen - celda / 2 - fila * (celda + hueco);
                porNumero[j] = SimonPiezasArte.Crear(game, tarjeta, j, new Vector2(x, y), celda, radio, celdaIdx * 0.05f);
            }
        piezas.Clear();
        piezas.AddRange(porNumero);
        return tarjeta.GameObject;
    }

    /// <summary>Round pads on a ring around a small centre disc, piece 0 at the top, then clockwise.</summary>
    public static GameObject Anillo(Ctrl_GameSimon game, RectTransform zona, string nombre, int cantidad, float lado,
        List<Ctrl_PiezaSimon> piezas)
    {
        var tarjeta = Tarjeta(zona, nombre, lado, lado / 2);
        float radioAnillo = lado * 0.325f, diametro = lado * 0.265f;

        var centro = new GameObject("Centro", tarjeta);
        centro.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(lado * 0.3f, lado * 0.3f));
        centro.AddComponent<Disc>(d => { d.Color = Color.FromHex("#EEE9FB"); d.RaycastTarget = false; });
        var aro = new GameObject("Aro", tarjeta);
        aro.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(lado * 0.3f, lado * 0.3f));
        aro.AddComponent<Disc>(d =>
        {
            d.Color = Color.FromHex("#D9D0F5");
            d.InnerRadius = lado * 0.15f - 10f;
            d.RaycastTarget = false;
        });

        piezas.Clear();
        for (int j = 0; j < cantidad; j++)
        {
            float a = MathF.PI / 2 - j * 2 * MathF.PI / cantidad;
            var pos = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radioAnillo;
            piezas.Add(SimonPiezasArte.Crear(game, tarjeta, j, pos, diametro, diametro / 2, j * 0.05f));
        }
        return tarjeta.GameObject;
    }
}
