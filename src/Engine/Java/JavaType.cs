namespace Engine;

/// <summary>The Java types a bridged method or field can take or give: the primitives the shell passes, strings and objects.</summary>
public enum JavaType
{
    Void,
    Boolean,
    Int,
    Long,
    Float,
    Double,
    String,

    /// <summary>Any object: a Java object, or a string or primitive value boxed as one.</summary>
    Object,
}
