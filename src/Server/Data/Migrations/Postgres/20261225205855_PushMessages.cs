/*
 * Creates the PushMessages table, which stores text messages for an account along with when they
 * were created and, once set, delivered; Down drops it again.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace Tamberlo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class PushMessages : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.CreateTable(
                name: "PushMessages",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    AccountId = table.Column<int>(type: "integer", nullable: false),
                    Data = table.Column<string>(type: "character varying(2000)", maxLength: 2000, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    DeliveredAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true)
                },
                constraints: table =>
                {
                    // The identity key grows as rows are inserted, so ordering by Id gives roughly
                    // the order in which messages were stored.
                    table.PrimaryKey("PK_PushMessages", x => x.Id);
                    // Deleting an account deletes its messages too, whether or not DeliveredAt is
                    // set.
                    table.ForeignKey(
                        name: "FK_PushMessages_Accounts_AccountId",
                        column: x => x.AccountId,
                        principalTable: "Accounts",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // With AccountId first and Id second, the messages of one account can be read in Id
            // order without a sort. The leading column also serves the cascade from Accounts, so
            // no separate AccountId index is needed.
            migrationBuilder.CreateIndex(
                name: "IX_PushMessages_AccountId_Id",
                table: "PushMessages",
                columns: new[] { "AccountId", "Id" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // The index and the foreign key go with the table; stored messages are lost.
            migrationBuilder.DropTable(
                name: "PushMessages");
        }
    }
}
