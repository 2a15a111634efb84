/*
 * Checks the cipher in Crypt: how a comma-separated key string becomes a 20-byte key, when the
 * cipher is off, and how the content is XORed with the key. The key string and the zone keys are
 * static state, so each test sets KeyString before it enciphers, and its effect lasts until the
 * next assignment. Enciphering zero bytes exposes the key itself, a device that several tests use
 * to see which key is in force.
 */
using Zanth;

namespace Shell.Tests.Network;

public class CryptTests : NetworkStateTest
{
    /// <summary>
    /// The value is compared as an integer, not as text, so spaces, leading zeros and a plus sign
    /// still count as 1.
    /// </summary>
    [Theory]
    [InlineData("1", false)]
    [InlineData(" 1 ", false)]
    [InlineData("001", false)]
    [InlineData("+1", false)]
    [InlineData("2", true)]
    [InlineData("-1", true)]
    [InlineData("1,1", true)]
    [InlineData("1,x", true)]   // the on/off test looks only at a single value
    public void A_single_value_of_1_switches_the_cipher_off(string keyString, bool isCrypt)
    {
        Crypt.KeyString = keyString;
        Assert.Equal(isCrypt, Crypt.isCryptFunc());
    }

    /// <summary>
    /// 99999999999 is beyond the int range, yet it gives the same FormatException as malformed
    /// text, so callers have one exception type to handle.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("1.0")]
    [InlineData("0x01")]
    [InlineData("99999999999")]
    public void A_single_value_that_is_not_an_integer_is_a_key_error(string keyString)
    {
        Crypt.KeyString = keyString;
        Assert.Throws<FormatException>(() => Crypt.isCryptFunc());
        Assert.Throws<FormatException>(() => Crypt.Encrypt([1, 2, 3]));
        Assert.Throws<FormatException>(() => Crypt.Decrypt([1, 2, 3]));
    }

    /// <summary>
    /// For example, 300 is 0x12C and keeps 2C, -1 becomes FF, and both 256 and -256 become 00.
    /// </summary>
    [Theory]
    [InlineData("7,9", "07 09")]
    [InlineData(" 1 , 2 ,3", "01 02 03")]
    [InlineData("256,-1,300,-256", "00 FF 2C 00")]
    [InlineData("1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20", "01 02 03 04 05 06 07 08 09 0A 0B 0C 0D 0E 0F 10 11 12 13 14")]
    public void Key_bytes_are_the_low_8_bits_of_each_value_and_missing_ones_are_zero(string keyString, string expectedPrefix)
    {
        Crypt.KeyString = keyString;
        var prefix = Convert.FromHexString(expectedPrefix.Replace(" ", ""));
        // The key is 20 bytes long however few values are given, so the rest is filled with zeros.
        var expected = prefix.Concat(new byte[20 - prefix.Length]).ToArray();
        Assert.Equal(expected, Crypt.keyList());
    }

    /// <summary>
    /// 21 values are one too many for the key, empty entries are not skipped, and "5;6" is a single
    /// value that is not an integer.
    /// </summary>
    [Theory]
    [InlineData("1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21")]
    [InlineData("1,,2")]
    [InlineData("1,2,")]
    [InlineData("5;6")]
    public void A_malformed_key_list_is_a_key_error_on_every_call(string keyString)
    {
        Crypt.KeyString = keyString;
        Assert.Throws<FormatException>(() => Crypt.keyList());
        Assert.Throws<FormatException>(() => Crypt.Encrypt([1]));
        // Repeated on purpose: a first failure must not leave a partial key behind that the second
        // call would accept.
        Assert.Throws<FormatException>(() => Crypt.Encrypt([1]));
    }

    [Fact]
    public void With_the_cipher_off_the_content_passes_unchanged()
    {
        Crypt.KeyString = "1";
        byte[] content = [1, 2, 3];
        // The same array comes back, not a copy, so changing the result also changes the caller's
        // content.
        Assert.Same(content, Crypt.Encrypt(content));
        Assert.Same(content, Crypt.Decrypt(content));
    }

    [Fact]
    public void Two_values_encipher_bytes_0_and_1_and_repeat_at_byte_20()
    {
        Crypt.KeyString = "7,9";
        // All zeros, so each output byte equals its key byte. Bytes 2 to 19 meet the zero padding
        // and stay 0, and byte 20 starts the key again with 7.
        var plain = new byte[21];
        var cipher = Crypt.Encrypt(plain);
        Assert.Equal(7, cipher[0]);
        Assert.Equal(9, cipher[1]);
        Assert.All(cipher[2..20], b => Assert.Equal(0, b));
        Assert.Equal(7, cipher[20]);
        // Encrypt leaves its input untouched when the cipher is on.
        Assert.Equal(new byte[21], plain);
        Assert.Equal(plain, Crypt.Decrypt(cipher));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(45)]      // key bytes 0 to 19, 0 to 19, 0 to 4
    [InlineData(319)]
    [InlineData(320)]
    [InlineData(321)]
    [InlineData(16 * 1024 + 7)]
    public void The_key_position_restarts_at_0_and_repeats_every_20_bytes(int length)
    {
        // The values run from 17 to 606, so some exceed a byte and are cut to their low 8 bits:
        // for i = 8, 265 becomes 9.
        Crypt.KeyString = string.Join(",", Enumerable.Range(0, 20).Select(i => 31 * i + 17));
        var key = Crypt.keyList();
        var plain = new byte[length];
        // Seeded with the length, so a failing row fails the same way on each run.
        new Random(length).NextBytes(plain);
        var expected = plain.Select((b, i) => (byte)(b ^ key[i % 20])).ToArray();
        Assert.Equal(expected, Crypt.Encrypt(plain));
        // The second call must give the same bytes, which shows that the key position does not
        // carry over from the call before.
        Assert.Equal(expected, Crypt.Encrypt(plain));
    }

    [Fact]
    public void An_empty_key_string_fails_until_a_key_string_is_set()
    {
        Assert.Equal("", Crypt.KeyString);
        Assert.Throws<FormatException>(() => Crypt.Encrypt([1]));
        Crypt.KeyString = "3";
        // 1 XOR 3 is 2.
        Assert.Equal(new byte[] { 2 }, Crypt.Encrypt([1]));
    }

    [Fact]
    public void Setting_the_key_string_or_reset_rebuilds_the_key_list()
    {
        Crypt.KeyString = "5";
        Assert.Equal(5, Crypt.Encrypt([0])[0]);
        Crypt.KeyString = "6";
        Assert.Equal(6, Crypt.Encrypt([0])[0]);
        // reset keeps the key string, so the key built again from it still gives 6.
        Crypt.reset();
        Assert.Equal(6, Crypt.Encrypt([0])[0]);
        Crypt.keyList()[0] = 99;   // a copy: the key in force is not changed through it
        Assert.Equal(6, Crypt.Encrypt([0])[0]);
    }

    [Fact]
    public void A_zone_key_taken_from_the_fetched_keys_enciphers_with_that_zone_key()
    {
        Crypt.keyDict["A"] = "10";
        Crypt.KeyString = "10";
        Crypt.keyDict["B"] = "20";
        Crypt.KeyString = "20";
        // Key "20" is in force at this point, so the 10 below shows that going back to an earlier
        // zone's key replaces it.
        Crypt.KeyString = Crypt.keyDict["A"];
        Assert.Equal(10, Crypt.Encrypt([0])[0]);
    }

    [Fact]
    public void ResetByDisConnect_forgets_the_zones_but_keeps_the_key_in_force()
    {
        Crypt.keyDict["A"] = "10";
        Crypt.KeyString = "10";
        // Only the stored zone keys go; the current key string keeps enciphering until another is
        // set.
        Crypt.ResetByDisConnect();
        Assert.Empty(Crypt.keyDict);
        Assert.Equal("10", Crypt.KeyString);
        Assert.Equal(10, Crypt.Encrypt([0])[0]);
    }
}
