/*
 * Checks how GameRuntime hands out modules: Module throws when the type was not registered,
 * GetModule gives null instead, and AddModule or a repeated EngineModules.Register throws on a
 * duplicate.
 */
using Islefall.Engine.Core;
using Islefall.Engine.Hosting;
using Islefall.Engine.Physics;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests;

/// <summary>Modules are registered by the host, once each; nothing is made on first use.</summary>
public sealed class ModuleRegistrationTests
{
    [Fact]
    public void An_unregistered_module_is_an_error_that_names_it_not_a_module_made_on_the_spot()
    {
        using var rt = new GameRuntime();
        var e = Assert.Throws<InvalidOperationException>(() => rt.Module<PhysicsWorld>());
        Assert.Contains(nameof(PhysicsWorld), e.Message);
        Assert.Null(rt.GetModule<PhysicsWorld>());
    }

    [Fact]
    public void The_standard_modules_are_there_once_each_and_a_second_registration_is_refused()
    {
        using var rt = new GameRuntime();
        EngineModules.Register(rt);
        Assert.Same(rt.Module<UserInterface>(), rt.Module<UserInterface>());
        // Register has already put a UserInterface in place, so a fresh instance is refused too:
        // the type decides, not the object.
        Assert.Throws<InvalidOperationException>(() => rt.AddModule(new UserInterface()));
        Assert.Throws<InvalidOperationException>(() => EngineModules.Register(rt));
    }
}
