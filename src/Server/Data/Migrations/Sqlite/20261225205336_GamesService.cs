/*
 * Adds three tables of per-account game data to SQLite: achievement progress, board scores and
 * saved games. Each is keyed by the account plus a text name, so an account has at most one row
 * per achievement, board or save, and each is deleted along with its account. The one extra index
 * serves ranked reading of a board.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Tamberlo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class GamesService : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // CompletedAt is nullable, so a row can record a Percent before the achievement is
            // complete.
            migrationBuilder.CreateTable(
                name: "Achievements",
                columns: table => new
                {
                    AccountId = table.Column<int>(type: "INTEGER", nullable: false),
                    AchievementId = table.Column<string>(type: "TEXT", maxLength: 100, nullable: false),
                    Percent = table.Column<int>(type: "INTEGER", nullable: false),
                    CompletedAt = table.Column<DateTime>(type: "TEXT", nullable: true)
                },
                constraints: table =>
                {
                    // A second row for the same account and achievement is refused, so progress
                    // has to update the existing one. As AccountId leads the key, its index also
                    // serves the cascade from Accounts; the same holds for the two tables below.
                    table.PrimaryKey("PK_Achievements", x => new { x.AccountId, x.AchievementId });
                    table.ForeignKey(
                        name: "FK_Achievements_Accounts_AccountId",
                        column: x => x.AccountId,
                        principalTable: "Accounts",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "BoardScores",
                columns: table => new
                {
                    AccountId = table.Column<int>(type: "INTEGER", nullable: false),
                    BoardId = table.Column<string>(type: "TEXT", maxLength: 100, nullable: false),
                    Score = table.Column<int>(type: "INTEGER", nullable: false),
                    ReachedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    // Keeps one score per account and board, not a history: a new score has to
                    // overwrite the old one.
                    table.PrimaryKey("PK_BoardScores", x => new { x.AccountId, x.BoardId });
                    table.ForeignKey(
                        name: "FK_BoardScores_Accounts_AccountId",
                        column: x => x.AccountId,
                        principalTable: "Accounts",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Data has no declared maximum length, unlike Name and Description, whose limits
            // SQLite itself does not enforce.
            migrationBuilder.CreateTable(
                name: "SavedGames",
                columns: table => new
                {
                    AccountId = table.Column<int>(type: "INTEGER", nullable: false),
                    Name = table.Column<string>(type: "TEXT", maxLength: 100, nullable: false),
                    Data = table.Column<byte[]>(type: "BLOB", nullable: false),
                    PlayedTime = table.Column<TimeSpan>(type: "TEXT", nullable: false),
                    Description = table.Column<string>(type: "TEXT", maxLength: 200, nullable: false),
                    UpdatedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    // The name is unique within an account only, so two accounts can each have a
                    // save with the same name.
                    table.PrimaryKey("PK_SavedGames", x => new { x.AccountId, x.Name });
                    table.ForeignKey(
                        name: "FK_SavedGames_Accounts_AccountId",
                        column: x => x.AccountId,
                        principalTable: "Accounts",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // The descending flags match the columns by position, so only Score runs from high to
            // low. Within a board, 900 reached earlier comes before 900 reached later, then 700;
            // AccountId settles exact ties, which keeps the order stable between pages. The index
            // holds all four columns of the table, so a ranking can be read from it alone.
            migrationBuilder.CreateIndex(
                name: "IX_BoardScores_BoardId_Score_ReachedAt_AccountId",
                table: "BoardScores",
                columns: new[] { "BoardId", "Score", "ReachedAt", "AccountId" },
                descending: new[] { false, true, false, false });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // The three tables do not refer to each other, so they can be dropped in any order,
            // and Accounts is left unchanged.
            migrationBuilder.DropTable(
                name: "Achievements");

            migrationBuilder.DropTable(
                name: "BoardScores");

            migrationBuilder.DropTable(
                name: "SavedGames");
        }
    }
}
