/*
 * Checks the geometry the balls follow, without a scene: the branches of each switch must coincide
 * up to its point and then part, so that a flip there does not make a ball jump, and distances
 * along a path must map to the right points.
 */
using System.Numerics;

namespace Kavel.Game.Tests.Cajas;

public sealed class TrazadoCajasTests
{
    [Fact]
    public void The_two_paths_of_each_switch_run_together_up_to_it_and_every_box_ends_one_branch()
    {
        var cambios = TrazadoCajas.Cambios();
        foreach (var c in cambios)
        {
            float d = Assert.NotNull(c.path0.DistanciaDe(c.punto));
            Assert.Equal(d, c.path1.DistanciaDe(c.punto));
            for (float x = 0; x <= d; x += 0.05f)
                Assert.True(Vector2.Distance(c.path0.PointAtDistance(x), c.path1.PointAtDistance(x)) < 1e-4f);
            // Shortly past the switch the branches must already be well apart, or the two settings
            // would look the same.
            Assert.True(Vector2.Distance(c.path0.PointAtDistance(d + 0.6f), c.path1.PointAtDistance(d + 0.6f)) > 0.5f);
        }
        // the start run leads to the first switch, and the branches to the boxes left to right
        Assert.Equal(cambios[0].punto, TrazadoCajas.Entrada.Fin);
        var finales = new[] { cambios[1].path0, cambios[1].path1, cambios[2].path0, cambios[2].path1 }.Select(p => p.Fin.X);
        Assert.Equal(TrazadoCajas.XCajas, finales);
    }

    [Fact]
    public void A_point_past_the_end_of_a_path_stays_at_its_end()
    {
        var p = new CaminoCajas(new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, -4) });
        Assert.Equal(7f, p.Length);
        Assert.Equal(new Vector2(1.5f, 0), p.PointAtDistance(1.5f));
        Assert.Equal(new Vector2(3, -1), p.PointAtDistance(4f));
        // Distances outside 0 to 7 (legs of 3 and 4) are held at the ends, while 4 lands one unit
        // down the second leg.
        Assert.Equal(new Vector2(3, -4), p.PointAtDistance(50f));
        Assert.Equal(new Vector2(0, 0), p.PointAtDistance(-1f));
    }
}
