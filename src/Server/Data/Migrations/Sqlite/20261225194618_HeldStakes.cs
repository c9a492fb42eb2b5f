/*
 * Carries the SQLite schema over to a wallet ledger: Up adds columns to Accounts, creates
 * WalletEntries, fills both with SQL and finally drops UnseenBalance. The SQL works in two passes
 * over the wallets, first settling the unseen balance and then withdrawing the stakes of
 * challenges with Status below 2, so that stakes are measured against the settled wallet. What a
 * wallet cannot cover goes to OwedTokens instead of making the wallet negative. Down puts the
 * columns back as they were, without converting amounts.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Tamberlo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class HeldStakes : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // SQLite accepts a new NOT NULL column only with a non-null default, and existing
            // accounts take that value, here 50.
            migrationBuilder.AddColumn<long>(
                name: "PlayCredit",
                table: "Accounts",
                type: "INTEGER",
                nullable: false,
                defaultValue: 50L);

            migrationBuilder.AddColumn<int>(
                name: "BlocksBeforeBest",
                table: "Accounts",
                type: "INTEGER",
                nullable: false,
                defaultValue: 0);

            migrationBuilder.AddColumn<int>(
                name: "DailyCredit",
                table: "Accounts",
                type: "INTEGER",
                nullable: false,
                defaultValue: 200);

            migrationBuilder.AddColumn<int>(
                name: "OwedTokens",
                table: "Accounts",
                type: "INTEGER",
                nullable: false,
                defaultValue: 0);

            // Nullable without a default, so existing accounts hold null; the SQL below does not
            // fill it, nor WalletTakenAt.
            migrationBuilder.AddColumn<DateTime>(
                name: "SaveRecordAt",
                table: "Accounts",
                type: "TEXT",
                nullable: true);

            // The SQL below replaces the default in each existing row with 16 random bytes written
            // as hex, which makes 32 characters.
            migrationBuilder.AddColumn<string>(
                name: "TokenKey",
                table: "Accounts",
                type: "TEXT",
                maxLength: 32,
                nullable: false,
                defaultValue: "");

            migrationBuilder.AddColumn<DateTime>(
                name: "WalletTakenAt",
                table: "Accounts",
                type: "TEXT",
                nullable: true);

            // The SQL writes CreatedAt with strftime as year-first text with milliseconds, a form
            // that the provider reads back as a DateTime and that sorts by time. It leaves
            // DeliveredAt out, so the converted entries start with null there.
            migrationBuilder.CreateTable(
                name: "WalletEntries",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    AccountId = table.Column<int>(type: "INTEGER", nullable: false),
                    Amount = table.Column<int>(type: "INTEGER", nullable: false),
                    ChallengeId = table.Column<int>(type: "INTEGER", nullable: true),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false),
                    DeliveredAt = table.Column<DateTime>(type: "TEXT", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_WalletEntries", x => x.Id);
                    // Entries belong to their account and are deleted with it, whereas the
                    // challenge key below only clears the reference.
                    table.ForeignKey(
                        name: "FK_WalletEntries_Accounts_AccountId",
                        column: x => x.AccountId,
                        principalTable: "Accounts",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    table.ForeignKey(
                        name: "FK_WalletEntries_Challenges_ChallengeId",
                        column: x => x.ChallengeId,
                        principalTable: "Challenges",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.SetNull);
                });

            // Also speeds up the last UPDATE of the SQL, whose subqueries sum the stake entries
            // separately for each account.
            migrationBuilder.CreateIndex(
                name: "IX_WalletEntries_AccountId",
                table: "WalletEntries",
                column: "AccountId");

            // Lets SQLite find the entries whose ChallengeId must be cleared when a challenge is
            // deleted.
            migrationBuilder.CreateIndex(
                name: "IX_WalletEntries_ChallengeId",
                table: "WalletEntries",
                column: "ChallengeId");

            // Settlements the devices had not seen become wallet entries; a debt larger than the wallet stays owed.
            migrationBuilder.Sql("""
                INSERT INTO "WalletEntries" ("AccountId", "Amount", "CreatedAt")
                SELECT "Id", MAX("UnseenBalance", -"WalletAmount"), strftime('%Y-%m-%d %H:%M:%f', 'now') FROM "Accounts"
                WHERE MAX("UnseenBalance", -"WalletAmount") <> 0;
                UPDATE "Accounts" SET "OwedTokens" = MAX(0, -("WalletAmount" + "UnseenBalance")),
                    "WalletAmount" = MAX(0, MIN(2147483647, "WalletAmount" + "UnseenBalance"))
                WHERE "UnseenBalance" <> 0;
                UPDATE "Accounts" SET "TokenKey" = upper(hex(randomblob(16)));
                -- The stakes of running challenges are held now: they leave the wallets (what a wallet cannot cover is owed).
                INSERT INTO "WalletEntries" ("AccountId", "Amount", "ChallengeId", "CreatedAt")
                SELECT "AuthorId", -"AmountBet", "Id", strftime('%Y-%m-%d %H:%M:%f', 'now') FROM "Challenges" WHERE "Status" < 2;
                INSERT INTO "WalletEntries" ("AccountId", "Amount", "ChallengeId", "CreatedAt")
                SELECT "ChallengedId", -"AmountBet", "Id", strftime('%Y-%m-%d %H:%M:%f', 'now') FROM "Challenges" WHERE "Status" = 1;
                INSERT INTO "WalletEntries" ("AccountId", "Amount", "CreatedAt")
                SELECT a."Id", h."Held" - a."WalletAmount", strftime('%Y-%m-%d %H:%M:%f', 'now') FROM "Accounts" a
                JOIN (SELECT "AccountId", -SUM("Amount") AS "Held" FROM "WalletEntries" WHERE "ChallengeId" IS NOT NULL GROUP BY "AccountId") h
                ON h."AccountId" = a."Id" WHERE h."Held" > a."WalletAmount";
                UPDATE "Accounts" SET
                    "OwedTokens" = "OwedTokens" + MAX(0, (SELECT -SUM("Amount") FROM "WalletEntries" e WHERE e."AccountId" = "Accounts"."Id" AND e."ChallengeId" IS NOT NULL) - "WalletAmount"),
                    "WalletAmount" = MAX(0, "WalletAmount" - (SELECT -SUM("Amount") FROM "WalletEntries" e WHERE e."AccountId" = "Accounts"."Id" AND e."ChallengeId" IS NOT NULL))
                WHERE "Id" IN (SELECT "AccountId" FROM "WalletEntries" WHERE "ChallengeId" IS NOT NULL);
                """);

            // UnseenBalance can go only after the SQL has read it; the provider drops a column by
            // rebuilding the table. In that SQL, MAX and MIN with two arguments compare values
            // within a row and are not aggregates. The cap of 2147483647 matters because SQLite
            // would store a larger sum that the int property could not hold. A wallet of 40 with
            // an unseen balance of 25 becomes 65, with an entry of +25.
            migrationBuilder.DropColumn(
                name: "UnseenBalance",
                table: "Accounts");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Stakes as Up books them, traced: a wallet of 100 with stakes of 80 and 50 gets
            // entries of -80 and -50, and since 130 exceeds 100, one of +30 without a challenge.
            // The wallet ends at 0 and OwedTokens grows by 30. With a wallet of 200 there is no
            // +30 entry and 70 remains. Dropping the table discards these entries and leaves
            // WalletAmount as it stands.
            migrationBuilder.DropTable(
                name: "WalletEntries");

            migrationBuilder.DropColumn(
                name: "BlocksBeforeBest",
                table: "Accounts");

            migrationBuilder.DropColumn(
                name: "DailyCredit",
                table: "Accounts");

            migrationBuilder.DropColumn(
                name: "OwedTokens",
                table: "Accounts");

            migrationBuilder.DropColumn(
                name: "SaveRecordAt",
                table: "Accounts");

            migrationBuilder.DropColumn(
                name: "TokenKey",
                table: "Accounts");

            migrationBuilder.DropColumn(
                name: "WalletTakenAt",
                table: "Accounts");

            migrationBuilder.DropColumn(
                name: "PlayCredit",
                table: "Accounts");

            // Comes back as a required column, so existing accounts need the default; they restart
            // at 0 whatever they held before Up.
            migrationBuilder.AddColumn<long>(
                name: "UnseenBalance",
                table: "Accounts",
                type: "INTEGER",
                nullable: false,
                defaultValue: 0L);
        }
    }
}
