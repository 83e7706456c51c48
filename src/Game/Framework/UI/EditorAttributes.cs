/*
 * Gives scene-editor drawing code its hints: when to hide or lock a field, how to lay out list
 * elements, which methods to offer as buttons. The attributes store what a declaration passes and
 * do no work themselves, so a reader has to fetch them by reflection and act on the values. Index
 * decorators hold the one piece of logic: a list attribute names a decorator type, whose Decorate
 * turns an element's index into a display number. The component at the end applies the lock and
 * button attributes as a sample.
 */
namespace Game.Framework.UI;

// Attributes that describe how fields and methods are shown in a scene editor. They carry their
// settings and have no effect at run time.

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class ConditionalHideAttribute : Attribute
{
    public string ConditionalSourceField = "";
    /// <summary>
    /// No constructor sets this second field; a declaration gives it as a named argument, which C#
    /// allows because the field is public and writable.
    /// </summary>
    public string ConditionalSourceField2 = "";
    public bool HideInInspector;
    public bool Inverse;

    public ConditionalHideAttribute(string conditionalSourceField)
    {
        ConditionalSourceField = conditionalSourceField;
    }

    public ConditionalHideAttribute(string conditionalSourceField, bool hideInInspector)
        : this(conditionalSourceField)
    {
        HideInInspector = hideInInspector;
    }

    /// <summary>
    /// The constructors chain, so each sets one value and passes the rest on: ("mode", true, true)
    /// sets Inverse here, HideInInspector in the two-argument constructor and the field name in the
    /// first.
    /// </summary>
    public ConditionalHideAttribute(string conditionalSourceField, bool hideInInspector, bool inverse)
        : this(conditionalSourceField, hideInInspector)
    {
        Inverse = inverse;
    }
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DisableInInspectorAttribute : Attribute
{
}

[AttributeUsage(AttributeTargets.Property)]
public sealed class ExposePropertyAttribute : Attribute
{
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InspectorTypeEnforcerAttribute : Attribute
{
    public InspectorTypeEnforcerAttribute(Type enforcedType) => EnforcedType = enforcedType;

    public Type EnforcedType { get; }
}

[AttributeUsage(AttributeTargets.Method)]
public sealed class ShowAsButtonAttribute : Attribute
{
    /// <summary>
    /// Both texts may be left out and then stay null, which leaves any fallback to the reader.
    /// </summary>
    public ShowAsButtonAttribute(string? description = null, string? btnTitle = null)
    {
        Description = description;
        BtnTitle = btnTitle;
    }

    public string? Description { get; }

    public string? BtnTitle { get; }
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class BetterListAttribute : Attribute
{
    public BetterListAttribute(string? elementLabel = null, string? elementProperty = null)
    {
        ElementLabel = elementLabel;
        ElementProperty = elementProperty;
    }

    public string? ElementLabel { get; }

    public string? ElementProperty { get; }
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class BetterListOneLineAttribute : Attribute
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so the decorator comes as a type, not an
    /// instance, and its user has to create one. The type is not checked against IIndexDecorator
    /// here.
    /// </summary>
    public BetterListOneLineAttribute(string? elementLabel = null, Type? dataEntityType = null, Type? indexDecorator = null)
    {
        ElementLabel = elementLabel;
        DataEntityType = dataEntityType;
        IndexDecorator = indexDecorator;
    }

    public string? ElementLabel { get; }

    public Type? DataEntityType { get; }

    public Type? IndexDecorator { get; }
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class OneLineListAttribute : Attribute
{
    public OneLineListAttribute(Type? dataEntityType = null) => DataEntityType = dataEntityType;

    public Type? DataEntityType { get; }
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class OneRowEditorAttribute : Attribute
{
    /// <summary>
    /// The names are plain strings, so the compiler does not notice when a property they point to
    /// is renamed. The ratio is stored without a range check.
    /// </summary>
    public OneRowEditorAttribute(string typePropertyName, string valuePropertyName, float ratio = 0.5f)
    {
        TypePropertyName = typePropertyName;
        ValuePropertyName = valuePropertyName;
        Ratio = ratio;
    }

    public string TypePropertyName { get; }

    public string ValuePropertyName { get; }

    public float Ratio { get; }
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class UniqueIdAttribute : Attribute
{
}

/// <summary>Marks a type whose members an editor may show.</summary>
public interface IInspectable
{
}

/// <summary>Turns a list index into the number shown beside the element.</summary>
public interface IIndexDecorator
{
    int Decorate(int index);
}

public sealed class Add2ToIndexAtributeDecorator : IIndexDecorator
{
    /// <summary>
    /// Index 0 gives 2 and index 4 gives 6.
    /// </summary>
    public int Decorate(int index) => index + 2;
}

/// <summary>Shows the attributes on a component.</summary>
public class DEMOAtributes : Engine.Behaviour
{
    [DisableInInspector]
    public string DisabledProperty = "can't touch me";

    [ShowAsButton]
    public void ButtonMethod() => Engine.Logging.HostLog.Info("Button pressed for method with ShowAsButton attribute");

    [ShowAsButton("Writes a line with its arguments", "Press")]
    public void ButtonMethodWithArguments(int number, string text) =>
        Engine.Logging.HostLog.Info("Button pressed for method with ShowAsButton attribute with arguments");
}
