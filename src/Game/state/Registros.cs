namespace Kavel;

/// <summary>One day's or one month's result: five area points (0..1000) in the order memory, reasoning,
/// attention, coordination, visuospatial — or none for a day without a result.</summary>
public sealed record DiaPuntos(DateTime momento, int[] aPuntosAreas)
{
    public bool TieneResultado => aPuntosAreas.Length > 0;
}

/// <summary>Profile data handed to the home screen: e-mail, name and the stored cognitive profile
/// (five scores, order memory, reasoning, attention, coordination, visuospatial).</summary>
public sealed record InfoUser(string email, string nombre, int[] aPuntos);
