namespace GildeArena.Platform;

/// <summary>
/// A text that a layout puts on a label, a button or a field's placeholder: the words shown when the node is
/// built and, when the text follows a language, the component that keeps it in the reader's language from
/// then on. A plain string is a text that never changes.
/// </summary>
public readonly record struct UiText(string Shown, Func<Component>? Keeper = null)
{
    public static implicit operator UiText(string text) => new(text);

    /// <summary>Puts the keeper, when there is one, on the node that shows the text.</summary>
    public T KeptOn<T>(T node) where T : Node
    {
        if (Keeper is { } keeper) node.AddComponent(keeper());
        return node;
    }
}
