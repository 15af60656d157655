namespace Fenwo.Desktop.Gallery;

/// <summary>
/// A short daily-reading story for the gallery's page, one entry a character: the hanzi, its pinyin with
/// the tone on the letter, and the tone number ("0" for the neutral tone and for punctuation).
/// </summary>
internal static class GalleryStory
{
    public readonly record struct Character(string Hanzi, string Pinyin, string Tone);

    // Written as hanzi|pinyin|tone, space separated; punctuation has no pinyin. One pinyin is stored
    // decomposed on purpose (绿 as l + u + U+0308 + U+0300): the window composes it to ǜ when drawing.
    private const string Text =
        "小|xiǎo|3 明|míng|2 每|měi|3 天|tiān|1 早|zǎo|3 上|shang|0 七|qī|1 点|diǎn|3 起|qǐ|3 床|chuáng|2 。|| " +
        "他|tā|1 先|xiān|1 刷|shuā|1 牙|yá|2 洗|xǐ|3 脸|liǎn|3 ，|| 然|rán|2 后|hòu|4 吃|chī|1 早|zǎo|3 饭|fàn|4 。|| " +
        "妈|mā|1 妈|ma|0 给|gěi|3 他|tā|1 做|zuò|4 了|le|0 面|miàn|4 条|tiáo|2 和|hé|2 鸡|jī|1 蛋|dàn|4 。|| " +
        "吃|chī|1 完|wán|2 早|zǎo|3 饭|fàn|4 ，|| 他|tā|1 背|bēi|1 着|zhe|0 书|shū|1 包|bāo|1 去|qù|4 学|xué|2 校|xiào|4 。|| " +
        "路|lù|4 边|biān|1 的|de|0 绿|lu\u0308\u0300|4 树|shù|4 很|hěn|3 漂|piào|4 亮|liang|0 。|| " +
        "学|xué|2 校|xiào|4 离|lí|2 家|jiā|1 不|bù|4 远|yuǎn|3 ，|| 走|zǒu|3 路|lù|4 只|zhǐ|3 要|yào|4 十|shí|2 分|fēn|1 钟|zhōng|1 。|| " +
        "他|tā|1 的|de|0 女|nǚ|3 同|tóng|2 学|xué|2 也|yě|3 喜|xǐ|3 欢|huan|0 绿|lǜ|4 色|sè|4 。|| " +
        "“|| 你|nǐ|3 好|hǎo|3 ！|| ”|| 他|tā|1 们|men|0 说|shuō|1 。||";

    /// <summary>The story's characters in reading order.</summary>
    public static IReadOnlyList<Character> Characters { get; } = Text
        .Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(entry => entry.Split('|'))
        .Select(parts => new Character(parts[0], parts[1], parts[2].Length == 0 ? "0" : parts[2]))
        .ToList();

    /// <summary>The story repeated until it fills <paramref name="count"/> cells.</summary>
    public static IEnumerable<Character> Repeated(int count) =>
        Enumerable.Range(0, count).Select(i => Characters[i % Characters.Count]);
}
