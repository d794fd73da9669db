using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A board that comes in and goes away between rounds: it pops in from slightly small and fades,
/// and leaves shrinking and fading (with reduced motion it only fades). Any running entry or exit of the same
/// board is replaced.</summary>
public static class AnimacionTablero
{
    public static void Entrar(CanvasGroup? tablero, float escalaInicial = 0.95f)
    {
        if (tablero == null) return;
        Tweens.Kill(tablero);
        Tweens.Kill(tablero.Transform);
        tablero.Alpha = 0f;
        tablero.Transform.LocalScale = new Vector3(escalaInicial);
        tablero.TweenFade(1f, 0.3f).SetEase(Ease.OutQuad);
        Movimiento.Escalar(tablero.Transform, 1f, 0.35f).SetEase(Ease.OutBack);
    }

    public static void Salir(CanvasGroup? tablero, float duracion, float escalaFinal)
    {
        if (tablero == null) return;
        Tweens.Kill(tablero);
        Tweens.Kill(tablero.Transform);
        tablero.TweenFade(0f, duracion).SetEase(Ease.InQuad);
        Movimiento.Escalar(tablero.Transform, escalaFinal, duracion, fuera: true).SetEase(Ease.InQuad);
    }
}
