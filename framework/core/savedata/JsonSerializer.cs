namespace OrvCore.Utils;

/// <summary>
/// The framework's own JSON writer and reader, used for the stored save data. Values map to JSON
/// as follows: a dictionary to an object, a list or array to an array, text to a string, numbers
/// to numbers, bools to true/false, null to null. The writer's output is pure ASCII with ", "
/// between members and elements; the reader is lenient about commas and reads numbers back as
/// 32-bit integers, 64-bit integers or 32-bit floats. Class-level and stateless; any thread.
/// </summary>
public static partial class JsonSerializer
{
    public const int TOKEN_NONE = 0;
    public const int TOKEN_CURLY_OPEN = 1;
    public const int TOKEN_CURLY_CLOSE = 2;
    public const int TOKEN_SQUARED_OPEN = 3;
    public const int TOKEN_SQUARED_CLOSE = 4;
    public const int TOKEN_COLON = 5;
    public const int TOKEN_COMMA = 6;
    public const int TOKEN_STRING = 7;
    public const int TOKEN_NUMBER = 8;
    public const int TOKEN_TRUE = 9;
    public const int TOKEN_FALSE = 10;
    public const int TOKEN_NULL = 11;

    /// <summary>Initial capacity, in characters, of the text builder of one encode.</summary>
    public const int BUILDER_CAPACITY = 2000;

    /// <summary>
    /// Deepest nesting of objects and arrays that is written or read. Deeper input is refused as an
    /// error rather than risking the stack; a cycle in the written value ends here too.
    /// </summary>
    internal const int MAX_DEPTH = 256;
}
