#!/usr/bin/env bash
# Starts a throwaway PostgreSQL server for the backend tests.
#
#   scripts/pg-test-server.sh [ENV_FILE]   start; print (or write to ENV_FILE) export KAVEL_TEST_PG=...
#   scripts/pg-test-server.sh stop DIR     stop a server started earlier (DIR is printed at start)
#
# Installs Debian's postgresql package when no server binaries are found. PostgreSQL refuses to run
# as root, so under root the server runs as the "postgres" user (created when missing).
set -euo pipefail

find_bin() {
    local d
    if command -v initdb >/dev/null 2>&1 && command -v pg_ctl >/dev/null 2>&1; then
        dirname "$(readlink -f "$(command -v initdb)")"
        return 0
    fi
    for d in $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V -r); do
        if [ -x "$d/initdb" ] && [ -x "$d/pg_ctl" ]; then echo "$d"; return 0; fi
    done
    return 1
}

as_root() {
    if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi
}

if ! BIN=$(find_bin); then
    echo "pg-test-server: installing postgresql" >&2
    as_root env DEBIAN_FRONTEND=noninteractive apt-get update -qq >&2
    as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >&2
    BIN=$(find_bin) || { echo "pg-test-server: no PostgreSQL binaries after installing" >&2; exit 1; }
fi

RUN_USER=""
if [ "$(id -u)" -eq 0 ]; then
    RUN_USER=postgres
    if ! id "$RUN_USER" >/dev/null 2>&1; then
        useradd --system --home-dir /nonexistent --shell /usr/sbin/nologin "$RUN_USER"
    fi
fi

run() {
    if [ -n "$RUN_USER" ]; then runuser -u "$RUN_USER" -- "$@"; else "$@"; fi
}

if [ "${1:-}" = "stop" ]; then
    DIR=${2:?usage: $0 stop DIR}
    run "$BIN/pg_ctl" -D "$DIR/data" -m fast -w stop >&2 || true
    rm -rf "$DIR"
    exit 0
fi

free_port() {
    local p
    for _ in $(seq 1 200); do
        p=$(( 20000 + RANDOM % 40000 ))
        if ! (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null; then echo "$p"; return 0; fi
    done
    return 1
}

DIR=$(mktemp -d "${TMPDIR:-/tmp}/kavel-pg.XXXXXX")
chmod 700 "$DIR"
[ -n "$RUN_USER" ] && chown "$RUN_USER" "$DIR"

USER_NAME=kavel
DB_NAME=kavel_test
PASSWORD=$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')
PWFILE="$DIR/pwfile"
printf '%s\n' "$PASSWORD" > "$PWFILE"
[ -n "$RUN_USER" ] && chown "$RUN_USER" "$PWFILE"
chmod 600 "$PWFILE"

run "$BIN/initdb" -D "$DIR/data" -U "$USER_NAME" --pwfile="$PWFILE" --auth=scram-sha-256 -E UTF8 --locale=C >"$DIR/initdb.log" 2>&1 \
    || { cat "$DIR/initdb.log" >&2; exit 1; }
rm -f "$PWFILE"

PORT=$(free_port) || { echo "pg-test-server: no free port" >&2; exit 1; }
run "$BIN/pg_ctl" -D "$DIR/data" -l "$DIR/server.log" -w -t 60 \
    -o "-p $PORT -k $DIR -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200" start >&2 \
    || { cat "$DIR/server.log" >&2; exit 1; }

PGPASSWORD="$PASSWORD" run env PGPASSWORD="$PASSWORD" "$BIN/createdb" -h 127.0.0.1 -p "$PORT" -U "$USER_NAME" "$DB_NAME"

LINE="export KAVEL_TEST_PG=\"Host=127.0.0.1;Port=$PORT;Username=$USER_NAME;Password=$PASSWORD;Database=$DB_NAME\""
STOP="# stop it with: $0 stop $DIR"
if [ -n "${1:-}" ]; then
    printf '%s\n%s\n' "$LINE" "$STOP" > "$1"
    echo "pg-test-server: running on 127.0.0.1:$PORT; settings written to $1" >&2
else
    printf '%s\n%s\n' "$LINE" "$STOP"
fi
