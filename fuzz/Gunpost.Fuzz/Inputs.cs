using System.Text;

namespace Gunpost.Fuzz;

/// <summary>Turns the fuzzer's bytes into text: UTF-8 as files are, or raw UTF-16 to reach lone surrogates.</summary>
internal static class Inputs
{
    public static string Text(byte[] data)
    {
        if (data.Length > 0 && data[0] == 0xFF)
        {
            var chars = new char[(data.Length - 1) / 2];
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = (char)(data[1 + (2 * i)] | (data[2 + (2 * i)] << 8));
            }

            return new string(chars);
        }

        return Encoding.UTF8.GetString(data);
    }
}
