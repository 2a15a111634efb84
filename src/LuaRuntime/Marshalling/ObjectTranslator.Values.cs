using System.Runtime.CompilerServices;
using LuaRuntime.Interop;

namespace LuaRuntime.Marshalling;

internal sealed unsafe partial class ObjectTranslator
{
    // The numbers of one value on their way; the main thread converts one value at a time.
    private readonly double[] valueNumbers = new double[ValueForm.MaximumFields];
    private int[] valueMetatables = [];   // by form number: the registry reference of its metatable, 0 while unbound
    private readonly Dictionary<int, ValueForm> forms = [];

    /// <summary>Values of the form cross as tables with this metatable (a registry reference) from now on.</summary>
    internal void UseValueForm(ValueForm form, int metatable)
    {
        if (form.Number >= valueMetatables.Length) Array.Resize(ref valueMetatables, Math.Max(form.Number + 1, valueMetatables.Length * 2));
        valueMetatables[form.Number] = metatable;
        forms[form.Number] = form;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool IsBound(ValueForm form) => form.Number < valueMetatables.Length && valueMetatables[form.Number] != 0;

    private void PushValue<T>(nint L, T value, ValueForm form)
    {
        ValueForm<T>.Fill!(value, valueNumbers);
        fixed (double* numbers = valueNumbers) NativeApi.mornel_push_value(L, numbers, form.Names.Length, valueMetatables[form.Number]);
    }

    private void PushBoxedValue(nint L, object value, ValueForm form)
    {
        form.FillBoxed(value, valueNumbers);
        fixed (double* numbers = valueNumbers) NativeApi.mornel_push_value(L, numbers, form.Names.Length, valueMetatables[form.Number]);
    }

    /// <summary>The form of the value table at idx, or null when idx holds none; its numbers are then in valueNumbers.</summary>
    private ValueForm? ReadValueTable(nint L, int idx, ValueForm? expected)
    {
        int number;
        fixed (double* numbers = valueNumbers) number = NativeApi.mornel_read_value(L, idx, numbers, ValueForm.MaximumFields);
        if (number < 0) return null;
        if (expected is not null) return expected.Number == number ? expected : null;
        return forms.GetValueOrDefault(number);
    }

    /// <summary>A value table of <typeparamref name="T"/> at idx, read without boxing.</summary>
    internal bool TryReadValue<T>(nint L, int idx, out T value)
    {
        if (ValueForm<T>.Shape is { } form && ReadValueTable(L, idx, form) is not null)
        {
            value = ValueForm<T>.Construct!(valueNumbers);
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>A struct argument: a value table of its type, or what <see cref="ReadAs"/> accepts.</summary>
    internal T ReadValueArgument<T>(nint L, int idx) => TryReadValue<T>(L, idx, out var value) ? value : (T)ReadAs(L, idx, typeof(T))!;

    private object? ReadBoxedValue(nint L, int idx, ValueForm? expected) =>
        ReadValueTable(L, idx, expected) is { } form ? form.ConstructBoxed(valueNumbers) : null;
}
