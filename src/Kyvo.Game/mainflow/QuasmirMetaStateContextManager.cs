/*
 * Routes the main game's context switching through one generic manager that is keyed by strings,
 * so callers can work with enum values. The constructor registers each context under the ToString
 * text of its type, and EnterContext and GetContext convert their argument the same way; a key
 * built differently would not match. Context queries and the two per-frame calls are forwarded to
 * that manager, which tracks the current and previous context.
 */
using System.Collections;

namespace Quasmir;

/// <summary>
/// The main game's context manager: contexts keyed by <see cref="MetaStateContextType"/>, each with
/// the <see cref="QuasmirInfo"/> its switch hooks apply. Pumped once per frame by the application.
/// </summary>
public sealed class QuasmirMetaStateContextManager
{
    public sealed record Registration(MetaStateContextType Type, MetaStateContext Context, QuasmirInfo Info);

    private readonly MetaStateContextManager<QuasmirInfo, QuasmirMetastateTransitionData> _metaStateContextManager;
    private readonly SharedMetastateContextVars _contextVars;

    /// <summary>Wires the switcher and the shared variables into every context before any is entered.</summary>
    public QuasmirMetaStateContextManager(IEnumerable<Registration> contexts, SharedMetastateContextVars contextVars, IQuasmirContextHooks? hooks = null)
    {
        _contextVars = contextVars;
        // Copied once because the sequence is walked twice, for the entries and then for the
        // wiring; a lazy sequence could otherwise produce different context objects on the second
        // pass.
        var list = contexts.ToList();
        _metaStateContextManager = new MetaStateContextManager<QuasmirInfo, QuasmirMetastateTransitionData>(
            list.Select(r => new MetaStateContextManager<QuasmirInfo, QuasmirMetastateTransitionData>.Info(r.Type.ToString(), r.Context, r.Info)),
            hooks is null ? null : hooks.BeforeEnter,
            hooks is null ? null : hooks.AfterEnter,
            hooks is null ? null : hooks.BeforeExit,
            hooks is null ? null : hooks.AfterExit);
        // Has to follow the construction, since the switcher given to each context is the manager
        // just built from them.
        foreach (var registration in list)
        {
            registration.Context.ContextSwitcher = _metaStateContextManager;
            registration.Context.ContextVars = contextVars;
        }
    }

    public SharedMetastateContextVars ContextVars => _contextVars;

    public IMetastateContextGetter ContextGetter => _metaStateContextManager;

    public bool IsChangingContext => _metaStateContextManager.IsChangingContext;

    public bool EnterContext(MetaStateContextType identifier, QuasmirMetastateTransitionData? metaStateTransitionData, AsyncRequestResult? asyncRequestResult)
        => _metaStateContextManager.EnterContext(identifier.ToString(), metaStateTransitionData, asyncRequestResult);

    public T? GetContext<T>(MetaStateContextType identifier) where T : class
        => _metaStateContextManager.GetContext<T>(identifier.ToString());

    /// <summary>
    /// Null both when there is no current context and when the current one is not a
    /// QuasmirMetaStateContext; GetCurrentMetastateContext returns it without that test.
    /// </summary>
    public IQuasmirMetaStateContext? GetCurrentContext() => _metaStateContextManager.GetCurrentMetastateContext() as QuasmirMetaStateContext;

    public IMetaStateContext? GetCurrentMetastateContext() => _metaStateContextManager.GetCurrentMetastateContext();

    public string GetCurrentContextType() => _metaStateContextManager.GetCurrentContextType();

    public string GetPreviousContextType() => _metaStateContextManager.GetPreviousContextType();

    /// <summary>The current game mode for analytics and telemetry: in the portal arcade, the mini-game being played.</summary>
    public string GetCurrentGameModeSrting()
    {
        // Context names are the enum names, so nameof can be compared with them directly. Outside
        // PortalArcade the name itself is the mode.
        var current = _metaStateContextManager.GetCurrentContextType();
        if (current != nameof(MetaStateContextType.PortalArcade))
            return current;
        return GetContext<IMiniGameContext>(MetaStateContextType.PortalArcade) is { } arcade ? arcade.CurrentMiniGame.ToString() : "";
    }

    public void Update(float dt) => _metaStateContextManager.Update(dt);

    public void LateUpdate(float dt) => _metaStateContextManager.LateUpdate(dt);
}
