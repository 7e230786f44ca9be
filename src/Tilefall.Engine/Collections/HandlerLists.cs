namespace Tilefall.Engine.Collections;

/// <summary>Raising a <see cref="HandlerList{THandler}"/> of the usual handler shapes, without allocating.</summary>
public static class HandlerLists
{
    public static void Invoke(this HandlerList<Action> list) => list.InvokeEach(0, static (handler, _) => handler());

    public static void Invoke<TArg>(this HandlerList<Action<TArg>> list, TArg arg) =>
        list.InvokeEach(arg, static (handler, a) => handler(a));
}
