#!/usr/bin/env bash
# Builds the solution and runs every test project. The last line is "N passed, N failed", counted from the
# test results (TRX files); a run in which no test ran fails. Extra arguments go to `dotnet test` (e.g.
# --filter Name~Toggle); ./test.sh --help says more.
set -uo pipefail
cd "$(dirname "$0")"

if [ "${1:-}" = "-h" ] || [ "${1:-}" = "--help" ]; then
    cat <<'USAGE'
usage: ./test.sh [DOTNET TEST ARGUMENTS]

Builds the solution and runs every test project; the last line is "N passed, N failed". The exit status is 0 only
when every test passed and at least one ran (a filter that matches nothing is a failure). Arguments go to
`dotnet test`, for example:

  ./test.sh --filter "FullyQualifiedName~签到"      the tests whose full names hold 签到
  ./test.sh --filter "FullyQualifiedName!~桌面端到端"  all but the desktop end-to-end tests

redis-server (for the server's Redis store tests) is installed when missing, or named by REDIS_SERVER.
USAGE
    exit 0
fi

if ! command -v dotnet >/dev/null 2>&1; then
    echo "test.sh: the .NET 10 SDK (dotnet) is missing; install it, then run ./test.sh again" >&2
    echo "0 passed, 1 failed"
    exit 2
fi

# The server's Redis store is tested against a redis-server of the tests' own (started on a free loopback port and
# stopped again); it comes from Debian's packages and is installed here when it is missing.
if ! command -v redis-server >/dev/null 2>&1 && [ -z "${REDIS_SERVER:-}" ]; then
    echo "test.sh: installing redis-server for the server's Redis store tests" >&2
    sudo=""
    [ "$(id -u)" -ne 0 ] && sudo="sudo"
    if ! { $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends redis-server >/dev/null 2>&1 \
        || { $sudo apt-get update -qq && $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends redis-server >/dev/null; }; }; then
        echo "test.sh: redis-server could not be installed; the Redis store tests will fail (install it, or set REDIS_SERVER)" >&2
    fi
fi
# The cluster tests join their nodes with redis-cli (Debian's redis-tools, which redis-server normally brings).
if ! command -v redis-cli >/dev/null 2>&1 && [ -z "${REDIS_SERVER:-}" ]; then
    echo "test.sh: installing redis-tools (redis-cli) for the server's Redis Cluster tests" >&2
    sudo=""
    [ "$(id -u)" -ne 0 ] && sudo="sudo"
    $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends redis-tools >/dev/null 2>&1 \
        || echo "test.sh: redis-tools could not be installed; the Redis Cluster tests will fail" >&2
fi

results="TestResults/run-$(date +%Y%m%d-%H%M%S)-$$"
rm -rf "$results"
# The three test projects run at the same time (dotnet test starts a test host per project). A test's own request
# over loopback UDP that waits for one answer is sent again until answered (tests/RiderShift.Testing/Net/回环重发.cs),
# as a client does, so that a datagram dropped on a busy loopback costs a second, not a failure.
dotnet test RiderShift.sln --nologo --logger "trx;LogFilePrefix=tests" --results-directory "$results" "$@"
status=$?

passed=0
failed=0
shopt -s nullglob
files=("$results"/*.trx)
for f in "${files[@]}"; do
    counters=$(grep -o '<Counters [^>]*>' "$f" | head -n 1)
    for field in passed failed error timeout aborted; do
        n=$(printf '%s' "$counters" | sed -n "s/.* $field=\"\([0-9]*\)\".*/\1/p")
        n=${n:-0}
        if [ "$field" = passed ]; then passed=$((passed + n)); else failed=$((failed + n)); fi
    done
done

if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
    # The build or the test host failed before any result was written: that is one failure, not a pass.
    echo "test.sh: dotnet test exited with $status" >&2
    failed=1
fi
if [ "$passed" -eq 0 ] && [ "$failed" -eq 0 ]; then
    echo "test.sh: no test ran (does the filter match any test?)" >&2
    echo "$passed passed, $failed failed"
    exit 1
fi
echo "$passed passed, $failed failed"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
