namespace TavPlugin.Data.Json;

// The lexer's per-state tables, indexed by the state numbers of NextToken.
internal sealed partial class Lexer
{
    // The symbol each state completes with, state n at index n - 1; 0 for states that never do.
    private static readonly int[] fsm_return_table =
    [
        (int)ParserToken.Char, 0, (int)ParserToken.Number, (int)ParserToken.Number, 0, (int)ParserToken.Number, 0,
        (int)ParserToken.Number, 0, 0, (int)ParserToken.True, 0, 0, 0, (int)ParserToken.False, 0, 0,
        (int)ParserToken.Null, (int)ParserToken.CharSeq, (int)ParserToken.Char, 0, 0, (int)ParserToken.CharSeq,
        (int)ParserToken.Char, 0, 0, 0, 0,
    ];

    // The weight of each of the four hex digits of a "\u" escape, by how many came before it.
    private static readonly int[] hex_weights = [4096, 256, 16, 1];

    // The letter that each state of the literals true, false and null expects, by state number.
    private static readonly char[] literal_chars = "\0\0\0\0\0\0\0\0\0ruealseull".ToCharArray();
}
