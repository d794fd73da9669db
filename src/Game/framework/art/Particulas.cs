using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Small bursts drawn from shapes: a few discs fly out of a point, slow down, shrink and fade within
/// a fraction of a second. Points are in the element's own space (its centre is the origin).</summary>
public sealed class Particulas : Component
{
    public float Vida = 0.6f;

    private sealed class Particula
    {
        public required Image img;
        public Vector2 pos, vel;
        public float edad, radio;
    }

    private readonly List<Particula> vivas = new();

    /// <summary>Sends a few particles out from a point; lado scales their size and reach.</summary>
    public void Emitir(Vector2 desde, Color color, float lado, int cuantas = 4)
    {
        for (int i = 0; i < cuantas; i++)
        {
            float ang = (i + (float)Random.Shared.NextDouble() * 0.8f) * MathF.Tau / cuantas;
            float vel = lado * (1.6f + (float)Random.Shared.NextDouble() * 1.4f);
            float radio = lado * (0.06f + (float)Random.Shared.NextDouble() * 0.05f);
            var go = new GameObject("Particula", RectTransform);
            go.RectTransform.Place(new Vector2(0.5f, 0.5f), desde, new Vector2(radio * 2, radio * 2));
            var img = go.AddComponent<Image>(im =>
            {
                im.Color = color;
                im.CornerRadius = radio;
                im.RaycastTarget = false;
            });
            vivas.Add(new Particula { img = img, pos = desde, vel = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * vel, radio = radio });
        }
    }

    /// <summary>Removes every particle at once.</summary>
    public void Vaciar()
    {
        foreach (var p in vivas) GameObject.Destroy(p.img.GameObject);
        vivas.Clear();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = vivas.Count - 1; i >= 0; i--)
        {
            var p = vivas[i];
            p.edad += dt;
            if (p.edad >= Vida)
            {
                GameObject.Destroy(p.img.GameObject);
                vivas.RemoveAt(i);
                continue;
            }
            p.vel *= MathF.Pow(0.02f, dt); // eases out quickly
            p.pos += p.vel * dt;
            float k = 1f - p.edad / Vida;
            p.img.RectTransform.AnchoredPosition = p.pos;
            p.img.RectTransform.LocalScale = new Vector3(0.4f + 0.6f * k);
            p.img.Alpha = k;
        }
    }

    /// <summary>A canvas point in this element's space.</summary>
    public Vector2 Local(Vector2 puntoCanvas)
    {
        var r = RectTransform.WorldRect;
        float escala = RectTransform.Rect.Width > 0 ? r.Width / RectTransform.Rect.Width : 1f;
        return (puntoCanvas - r.Center) / escala;
    }

    protected override void OnDisable() => Vaciar();
}
