/*
 * Checks that the screen routes and the modules registering them agree, by installing modules into
 * a GameWiring and asking it for each route's panel type. Routes reads the public static fields of
 * GameRoutes by reflection, so a route added there is covered without a change here. Registered
 * turns the exception for an unclaimed route into null, which serves both the pass over single
 * modules and the check over the full set.
 */
using System.Reflection;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Shell;

/// <summary>The composition root's wiring: every route leads to a screen of the subsystem that registered it.</summary>
public sealed class WiringTests
{
    private static IEnumerable<ScreenRoute> Routes() =>
        typeof(GameRoutes).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (ScreenRoute)f.GetValue(null)!);

    [Fact]
    public void Every_route_leads_to_a_screen_of_the_subsystem_that_registered_it()
    {
        foreach (var module in GameBoot.Modules())
        {
            // Installed alone, a module answers only for routes it registered itself; the others
            // come back null and are left to the full install below.
            var wiring = GameWiring.Install([module]);
            foreach (var route in Routes())
            {
                if (Registered(wiring, route) is { } panel)
                {
                    Assert.Equal(module.GetType().Namespace, panel.Namespace);
                }
            }
        }

        var all = GameWiring.Install(GameBoot.Modules());
        Assert.All(Routes(), route => Assert.NotNull(Registered(all, route)));
    }

    [Fact]
    public void A_route_claimed_twice_or_never_fails_naming_it()
    {
        var twice = Assert.Throws<InvalidOperationException>(() => GameWiring.Install([new Claims(), new Claims()]));
        Assert.Contains("settings", twice.Message, StringComparison.Ordinal);

        var none = GameWiring.Install([]);
        var error = Assert.Throws<InvalidOperationException>(() => none.PanelOf(GameRoutes.Studio));
        Assert.Contains("studio", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => none.PhotosFolder());
    }

    private static Type? Registered(GameWiring wiring, ScreenRoute route)
    {
        try
        {
            return wiring.PanelOf(route);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private sealed class Claims : IGameModule
    {
        public void Register(GameWiring wiring) => wiring.Screen<CorvaneSea.Settings.SettingsPanel>(GameRoutes.Settings);
    }
}
