/*
 * Checks how reply JSON becomes typed records and how their loosely typed fields are read.
 * JsonReaderUtil.JsonToData fills a record and leaves loose values as the number, string, boolean
 * or null that arrived; ExtendUtil converts them when they are used. The remaining tests cover
 * rules that sit on the records themselves: the display switches, the sorting of withdrawal
 * options and the casts of HttpCallBackArgs.
 */
using QuovGame;
using QuovGame.JsonUtil;

namespace Game.Tests.Net;

public class ReplyRecordTests : NetTest
{
    [Fact]
    public void Loose_values_keep_whatever_scalar_arrived()
    {
        var record = JsonReaderUtil.JsonToData<UserInfoSheet>("""
            {"UserID":"7","Red":150,"Exp":"20","Diamond":1.5,"Valid":true,"Adult":null,"TotalRed":9,"NoticePushContent":"欢迎"}
            """)!;

        Assert.Equal("7", ExtendUtil.ToSelfString(record.UserID));
        Assert.Equal(150, ExtendUtil.ToInt(record.Red));
        Assert.Equal(20, ExtendUtil.ToInt(record.Exp));
        // A fraction is not rounded or cut to 1 but gives 0, and so does a boolean further down.
        Assert.Equal(0, ExtendUtil.ToInt(record.Diamond));
        Assert.Equal(1.5f, ExtendUtil.ToFloat(record.Diamond));
        Assert.Equal(0, ExtendUtil.ToInt(record.Valid));
        Assert.Null(record.Adult);
        Assert.Equal(0, ExtendUtil.ToInt(record.TJHC));
        Assert.Equal("欢迎", ExtendUtil.ToSelfString(record.NoticePushContent));
    }

    [Fact]
    public void A_member_the_record_lacks_is_skipped()
    {
        var envelope = JsonReaderUtil.JsonToData<DataBaseAll<RequestGameGuide2000Back>>("""
            {"code":0,"msg":"success","data":{"Red":2000,"TotalRed":500,"TxPotRed":"3"}}
            """)!;

        Assert.Equal(2000, ExtendUtil.ToInt(envelope.data!.Red));
        // TxPotRed stands after TotalRed in the text, so reading has to go on past that member to
        // reach it.
        Assert.Equal(3, ExtendUtil.ToInt(envelope.data.TxPotRed));
    }

    [Fact]
    public void Arrays_and_nested_records_read_by_name()
    {
        var reply = JsonReaderUtil.JsonToData<RewardVideoCheckBack>("""
            {"Red":"5","PieceData":[{"id":3,"pieces":"2"}],"UpdatePiece":[{"category":1,"PieceDataUpdated":true}],"Walkthrough":"w",
             "popUpContent":{"title":"t","buttonList":[{"type":"exit","content":"","show":"1"}]}}
            """)!;

        Assert.Equal(3, ExtendUtil.ToInt(reply.PieceData![0].id));
        Assert.Equal(2, ExtendUtil.ToInt(reply.PieceData[0].pieces));
        Assert.Equal(1, ExtendUtil.ToInt(reply.UpdatePiece![0].category));
        // The text holds show as the string "1", yet it reads as the number 1.
        Assert.Equal(1, reply.popUpContent!.buttonList![0].show);
        Assert.True(DataBaseUtil.ContainsExit(reply));
    }

    [Theory]
    [InlineData("\"1\"", true)]
    [InlineData("1", true)]
    [InlineData("2", false)]
    [InlineData("\"yes\"", false)]
    [InlineData(null, false)]
    public void The_more_games_switch_reads_as_one(string? value, bool shown)
    {
        // A null value leaves both switches out of the text. Otherwise the same raw JSON goes into
        // both, so "1" in quotes arrives as a string and 1 as a number.
        var json = value is null ? "{}" : "{\"cClientMoreGameUrlBtnShow\":" + value + ",\"cClientNoticePushContentShow\":" + value + "}";

        var record = JsonReaderUtil.JsonToData<UserInfoSheet>(json)!;

        Assert.Equal(shown, record.ShowMoreGameBtn());
        Assert.Equal(shown, record.ShowNoticePushContent());
    }

    /// <summary>
    /// Rows with equal keys pin down an exact order: A:1,B:1 comes back reversed, while A:2,B:2,C:3
    /// keeps its order. Another sorting method could sort correctly and still fail here. In the row
    /// with x, both 1.5 and "bad" convert to 0, so y and z tie and come before x.
    /// </summary>
    [Theory]
    [InlineData("3,1,2", "1,2,3")]
    [InlineData("A:1,B:1", "B,A")]
    [InlineData("A:1,B:1,C:1", "C,B,A")]
    [InlineData("A:2,B:2,C:3", "A,B,C")]
    [InlineData("x:\"2\",y:1.5,z:\"bad\"", "z,y,x")]
    [InlineData("", "")]
    public void Withdrawal_options_sort_by_their_key(string rows, string order)
    {
        // A row without a colon serves as both id and key, so 3 becomes id "3" with sort 3. The
        // part after a colon goes into the JSON as written, quotes included.
        var items = rows.Length == 0 ? [] : rows.Split(',').Select(static r => r.Contains(':') ? r.Split(':') : [r, r]).ToArray();
        var json = "{\"commonconfig\":[" + string.Join(",", items.Select(static r => "{\"id\":\"" + r[0] + "\",\"sort\":" + r[1] + "}")) + "]}";
        var sheet = JsonReaderUtil.JsonToData<TXConfigSheet>(json)!;

        sheet.CompareTo();

        Assert.Equal(order, string.Join(",", sheet.commonconfig!.Select(static r => ExtendUtil.ToSelfString(r.id))));
    }

    [Fact]
    public void A_sheet_without_options_sorts_to_nothing()
    {
        // There is nothing to assert: the call passes if a null list does not throw.
        new TXConfigSheet().CompareTo();
        var empty = new TXConfigSheet { commonconfig = [] };
        empty.CompareTo();

        Assert.Empty(empty.commonconfig);
    }

    [Fact]
    public void An_envelope_field_of_another_record_type_is_a_type_error()
    {
        var args = new HttpCallBackArgs { dataBase = new UserInfoSheet() };

        Assert.NotNull(args.Json2TFirst<UserInfoSheet>());
        // The stored record is cast, so a wrong type throws, while arguments without a record give
        // null and count as ErrorJson.
        Assert.Throws<InvalidCastException>(() => args.Json2T<TXConfigSheet>());
        Assert.Null(new HttpCallBackArgs().Json2T<UserInfoSheet>());
        Assert.True(new HttpCallBackArgs().ErrorJson);
    }
}
